/*
 * Carries colours between the artwork code and the canvas, with helpers for hex text, blending and
 * hue-based construction.
 */
namespace PulseCut.SongForge.Art;

/// <summary>A straight (not premultiplied) colour with components 0..1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1.0)
{
    /// <summary>
    /// Accepts an optional leading # and needs at least six digits; digits seven and eight, when
    /// present, set the alpha.
    /// </summary>
    public static Rgba Hex(string hex)
    {
        string h = hex.TrimStart('#');
        int v = Convert.ToInt32(h[..6], 16);
        double a = h.Length >= 8 ? Convert.ToInt32(h[6..8], 16) / 255.0 : 1.0;
        return new Rgba(((v >> 16) & 255) / 255.0, ((v >> 8) & 255) / 255.0, (v & 255) / 255.0, a);
    }

    public string ToHex() => $"#{(int)Math.Round(R * 255):X2}{(int)Math.Round(G * 255):X2}{(int)Math.Round(B * 255):X2}";

    public Rgba WithAlpha(double a) => this with { A = a };

    /// <summary>
    /// Alpha is mixed too, and t is not limited, so callers clamp it.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, double t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From hue (0..1), saturation and value.</summary>
    public static Rgba Hsv(double h, double s, double v)
    {
        // Adding 1 after the first remainder also wraps negative hues: -0.18 becomes 0.82, then
        // 4.92, which is sector 4 with f = 0.92.
        h = (h % 1.0 + 1.0) % 1.0 * 6.0;
        int i = (int)Math.Floor(h);
        double f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Rgba(v, t, p),
            1 => new Rgba(q, v, p),
            2 => new Rgba(p, v, t),
            3 => new Rgba(p, q, v),
            4 => new Rgba(t, p, v),
            _ => new Rgba(v, p, q),
        };
    }
}
