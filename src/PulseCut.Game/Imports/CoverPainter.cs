/*
 * Builds the cover as raw pixels, four bytes each (red, green, blue, alpha), row by row from the
 * top left, not as an encoded image. Paint reduces the spectrum to one average position that sets
 * the hues, then works in layers: an opaque background, the bars, and the title last so that it
 * stays on top. The background has to come first, because it alone writes alpha and the later
 * layers mix into the colours already there. Nothing is kept between calls, so the same spectrum
 * and title give the same picture.
 */
namespace PulseCut.Game.Imports;

/// <summary>
/// Artwork for an imported song, made from its sound: two colours from where its energy sits in the
/// spectrum (bass-heavy songs warm, bright ones cool), a gradient between them, the spectrum itself
/// as bars, and the title in capitals at the bottom.
/// </summary>
public static class CoverPainter
{
    public const int Size = 256;

    public static byte[] Paint(IReadOnlyList<double> spectrum, string title)
    {
        ArgumentNullException.ThrowIfNull(spectrum);
        ArgumentNullException.ThrowIfNull(title);
        double centre = 0, total = 0;
        for (int i = 0; i < spectrum.Count; i++)
        {
            centre += i * spectrum[i];
            total += spectrum[i];
        }
        // The energy-weighted mean index, scaled so that 0 is the first band and 1 the last. A
        // silent, empty or single-band spectrum has no usable mean and takes the middle, 0.5,
        // which gives a first hue of 340 - 160 * 0.8 = 212.
        double c = total > 0 && spectrum.Count > 1 ? centre / total / (spectrum.Count - 1) : 0.5;
        // Warm magenta-red for the lows, through violet, to cyan for the highs.
        double hueA = 340 - 160 * Math.Clamp(c * 1.6, 0, 1);
        double hueB = hueA + 50;
        var top = Hsv(hueA, 0.75, 0.55);
        var bottom = Hsv(hueB, 0.85, 0.18);
        var bar = Hsv(hueA - 20, 0.5, 1.0);
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            double f = y / (double)(Size - 1);
            for (int x = 0; x < Size; x++)
            {
                // A soft light centred above the middle: it adds at most 0.25 of full brightness
                // and fades to nothing 153.6 pixels away.
                double glow = Math.Max(0, 1 - Math.Sqrt(Square(x - Size * 0.5) + Square(y - Size * 0.35)) / (Size * 0.6)) * 0.25;
                Set(pixels, x, y, Mix(top, bottom, f), glow);
            }
        }
        // The spectrum as bars rising from the middle band.
        int bars = Math.Max(1, spectrum.Count);
        // Bars and gaps share one width, with a gap at both ends: 24 bands give 256 / 49 = 5
        // pixels. From 128 bands on the width is 0 and no bar is drawn.
        int width = Size / (bars * 2 + 1);
        // The floor keeps a silent spectrum from dividing by zero below.
        double peak = spectrum.Count == 0 ? 1 : Math.Max(1e-9, spectrum.Max());
        for (int i = 0; i < bars; i++)
        {
            // The square root lifts quiet bands: a quarter of the peak still gets half the height.
            // An empty spectrum shows one half-height bar.
            double share = spectrum.Count == 0 ? 0.5 : Math.Sqrt(spectrum[i] / peak);
            int h = (int)(Size * 0.45 * Math.Clamp(share, 0.06, 1));
            int x0 = width * (2 * i + 1);
            for (int y = Size * 62 / 100 - h; y < Size * 62 / 100; y++)
            {
                for (int x = x0; x < x0 + width && x < Size; x++) Blend(pixels, x, y, bar, 0.7);
            }
        }
        DrawTitle(pixels, PixelFont.Drawable(title));
        return pixels;
    }

    private static void DrawTitle(byte[] pixels, string text)
    {
        const int scale = 3;
        int perLine = (Size - 16) / ((PixelFont.Width + 1) * scale);
        var lines = Wrap(text, perLine, 3);
        int lineHeight = (PixelFont.Height + 3) * scale;
        // The block is anchored at the bottom, so more lines push its top upwards.
        int y0 = Size - 12 - lines.Count * lineHeight;
        for (int l = 0; l < lines.Count; l++)
        {
            string line = lines[l];
            int x0 = (Size - line.Length * (PixelFont.Width + 1) * scale) / 2;
            for (int i = 0; i < line.Length; i++)
            {
                for (int gy = 0; gy < PixelFont.Height; gy++)
                {
                    for (int gx = 0; gx < PixelFont.Width; gx++)
                    {
                        if (!PixelFont.Pixel(line[i], gx, gy)) continue;
                        int px = x0 + (i * (PixelFont.Width + 1) + gx) * scale, py = y0 + l * lineHeight + gy * scale;
                        for (int dy = 0; dy < scale; dy++)
                        {
                            for (int dx = 0; dx < scale; dx++)
                            {
                                // The shadow goes down and to the right, onto cells drawn later,
                                // so it never darkens letter pixels already painted white.
                                Blend(pixels, px + dx + 2, py + dy + 2, (0, 0, 0), 0.55);
                                Blend(pixels, px + dx, py + dy, (255, 255, 255), 1.0);
                            }
                        }
                    }
                }
            }
        }
    }

    private static List<string> Wrap(string text, int perLine, int maxLines)
    {
        var lines = new List<string>();
        var current = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word longer than a line is cut, not carried over.
            string w = word.Length > perLine ? word[..perLine] : word;
            if (current.Length == 0) current = w;
            else if (current.Length + 1 + w.Length <= perLine) current += " " + w;
            else
            {
                lines.Add(current);
                current = w;
            }
        }
        if (current.Length > 0) lines.Add(current);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            string last = lines[^1];
            // The dots must fit too: with 10 characters a line, a last line of 8 is cut to 7
            // before they are added.
            lines[^1] = (last.Length + 3 > perLine ? last[..Math.Max(0, perLine - 3)] : last) + "...";
        }
        return lines;
    }

    private static (int R, int G, int B) Hsv(double hue, double s, double v)
    {
        // Brings any hue into 0 to 360, since % keeps a negative sign; 390 becomes 30.
        hue = ((hue % 360) + 360) % 360;
        double c = v * s, x = c * (1 - Math.Abs(hue / 60 % 2 - 1)), m = v - c;
        var (r, g, b) = hue switch
        {
            < 60 => (c, x, 0.0),
            < 120 => (x, c, 0.0),
            < 180 => (0.0, c, x),
            < 240 => (0.0, x, c),
            < 300 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return ((int)((r + m) * 255), (int)((g + m) * 255), (int)((b + m) * 255));
    }

    private static (int R, int G, int B) Mix((int R, int G, int B) a, (int R, int G, int B) b, double f) =>
        ((int)(a.R + (b.R - a.R) * f), (int)(a.G + (b.G - a.G) * f), (int)(a.B + (b.B - a.B) * f));

    /// <summary>
    /// Overwrites the pixel without a bounds check, so x and y must lie inside the picture.
    /// </summary>
    private static void Set(byte[] p, int x, int y, (int R, int G, int B) c, double lift)
    {
        int i = (y * Size + x) * 4;
        p[i] = (byte)Math.Clamp(c.R + 255 * lift, 0, 255);
        p[i + 1] = (byte)Math.Clamp(c.G + 255 * lift, 0, 255);
        p[i + 2] = (byte)Math.Clamp(c.B + 255 * lift, 0, 255);
        p[i + 3] = 255;
    }

    /// <summary>
    /// Mixes by a (0 to 1) and leaves alpha alone; pixels outside the picture are skipped, so
    /// shadows and text may overhang the edge.
    /// </summary>
    private static void Blend(byte[] p, int x, int y, (int R, int G, int B) c, double a)
    {
        if (x < 0 || y < 0 || x >= Size || y >= Size) return;
        int i = (y * Size + x) * 4;
        p[i] = (byte)(p[i] + (c.R - p[i]) * a);
        p[i + 1] = (byte)(p[i + 1] + (c.G - p[i + 1]) * a);
        p[i + 2] = (byte)(p[i + 2] + (c.B - p[i + 2]) * a);
    }

    private static double Square(double v) => v * v;
}
