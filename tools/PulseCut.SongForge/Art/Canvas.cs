/*
 * Holds the picture and turns shapes into painted pixels. A path goes through Rasterise, which
 * yields one coverage value per pixel, and that mask then feeds FillCoverage for flat or shaded
 * paint, or Glow for blurred additive light. Both end up in the same pixel buffer, so the order of
 * calls decides what lies on top. Shaders receive pixel centres scaled to 0..1, not pixel
 * positions. ToPng divides the alpha back out and encodes the result.
 */
using StbImageWriteSharp;

namespace PulseCut.SongForge.Art;

/// <summary>Premultiplied RGBA pixels in floats, composited with "over"; written out as 8-bit PNG.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Stored row by row with four floats per pixel, so pixel (x, y) starts at (y * Width + x) * 4.
    /// </summary>
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
        Raster = new Rasterizer(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public Rasterizer Raster { get; }

    /// <summary>
    /// Overwrites every pixel, alpha included, instead of blending, so call it before other
    /// painting.
    /// </summary>
    public void FillAll(Func<double, double, Rgba> shader)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Rgba c = shader((x + 0.5) / Width, (y + 0.5) / Height);
                int i = (y * Width + x) * 4;
                px[i] = (float)(c.R * c.A);
                px[i + 1] = (float)(c.G * c.A);
                px[i + 2] = (float)(c.B * c.A);
                px[i + 3] = (float)c.A;
            }
        }
    }

    public void Blend(int x, int y, Rgba c, double coverage)
    {
        // The cast to uint turns a negative coordinate into a huge value, so one comparison
        // rejects both ends of the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        // Coverage acts as extra transparency: alpha 0.5 at coverage 0.5 paints with 0.25 and
        // keeps 0.75 of what was there.
        double a = c.A * coverage;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float k = (float)(1 - a);
        px[i] = (float)(c.R * a) + px[i] * k;
        px[i + 1] = (float)(c.G * a) + px[i + 1] * k;
        px[i + 2] = (float)(c.B * a) + px[i + 2] * k;
        px[i + 3] = (float)a + px[i + 3] * k;
    }

    /// <summary>Additive light (for glows); keeps alpha at least as opaque as the light.</summary>
    public void AddLight(int x, int y, Rgba c, double amount)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || amount <= 0) return;
        int i = (y * Width + x) * 4;
        // Only amount scales the light; c.A plays no part here.
        px[i] = Math.Min(1f, px[i] + (float)(c.R * amount));
        px[i + 1] = Math.Min(1f, px[i + 1] + (float)(c.G * amount));
        px[i + 2] = Math.Min(1f, px[i + 2] + (float)(c.B * amount));
        px[i + 3] = Math.Min(1f, Math.Max(px[i + 3], (float)amount));
    }

    /// <summary>
    /// Coverage also resets the shared rasteriser, so the mask holds this path plus anything added
    /// to Raster since the last reset.
    /// </summary>
    public float[] Rasterise(PathShape path)
    {
        Raster.AddPath(path);
        return Raster.Coverage();
    }

    public void Fill(PathShape path, Rgba c) => FillCoverage(Rasterise(path), (_, _) => c);

    public void Fill(PathShape path, Func<double, double, Rgba> shader) => FillCoverage(Rasterise(path), shader);

    public void FillCoverage(float[] cov, Func<double, double, Rgba> shader)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float c = cov[y * Width + x];
                if (c <= 0) continue;
                Blend(x, y, shader((x + 0.5) / Width, (y + 0.5) / Height), c);
            }
        }
    }

    /// <summary>Soft glow from a coverage mask: three box blurs approximate a Gaussian.</summary>
    public void Glow(float[] cov, Rgba colour, int radius, double strength)
    {
        float[] m = (float[])cov.Clone();
        // Each pass extends the reach by radius pixels, so a radius of 14 spreads light up to 42
        // pixels along each axis.
        for (int pass = 0; pass < 3; pass++)
        {
            m = BoxBlur(m, radius, horizontal: true);
            m = BoxBlur(m, radius, horizontal: false);
        }
        for (int i = 0; i < m.Length; i++)
        {
            if (m[i] > 0.002f) AddLight(i % Width, i / Width, colour, Math.Min(1.0, m[i] * strength));
        }
    }

    private float[] BoxBlur(float[] src, int r, bool horizontal)
    {
        var dst = new float[src.Length];
        int w = Width, h = Height;
        int outer = horizontal ? h : w, inner = horizontal ? w : h;
        for (int o = 0; o < outer; o++)
        {
            double sum = 0;
            int Idx(int k) => horizontal ? o * w + k : k * w + o;
            // Primes the window for k = 0. Samples beyond the border count as zero while the
            // divisor stays 2r + 1, so light fades at the edges. With r = 1, the row 0, 3, 0
            // becomes 1, 1, 1.
            for (int k = -r; k <= r; k++) sum += k >= 0 && k < inner ? src[Idx(k)] : 0;
            for (int k = 0; k < inner; k++)
            {
                dst[Idx(k)] = (float)(sum / (2 * r + 1));
                int add = k + r + 1, sub = k - r;
                if (add < inner) sum += src[Idx(add)];
                if (sub >= 0) sum -= src[Idx(sub)];
            }
        }
        return dst;
    }

    public byte[] ToPng()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = px[i * 4 + 3];
            for (int c = 0; c < 3; c++)
            {
                // PNG holds straight colour, so the premultiplied value is divided by alpha;
                // near-zero alpha gives black instead of a division by almost nothing.
                float v = a > 1e-6f ? px[i * 4 + c] / a : 0f;
                bytes[i * 4 + c] = (byte)Math.Clamp((int)Math.Round(Math.Pow(Math.Clamp(v, 0f, 1f), 1.0) * 255), 0, 255);
            }
            bytes[i * 4 + 3] = (byte)Math.Clamp((int)Math.Round(a * 255), 0, 255);
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
