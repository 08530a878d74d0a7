using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>Reading a screenshot: pixels, small neighbourhoods, colour classes.</summary>
internal static class Picture
{
    public static Color At(Texture2D p, Vector2 at) => p.GetPixel(Math.Clamp((int)at.X, 0, p.Width - 1), Math.Clamp((int)at.Y, 0, p.Height - 1));

    /// <summary>The brightest pixel within <paramref name="radius"/> pixels horizontally of a point.</summary>
    public static Color BrightestAcross(Texture2D p, Vector2 at, int radius)
    {
        var best = At(p, at);
        for (var dx = -radius; dx <= radius; dx++)
        {
            var c = At(p, at + new Vector2(dx, 0));
            if (Sum(c) > Sum(best)) best = c;
        }
        return best;
    }

    public static float Sum(Color c) => c.R + c.G + c.B;

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>Standard deviation of brightness over the whole picture (a blank one has about 0).</summary>
    public static float BrightnessSpread(Texture2D p)
    {
        double sum = 0, sq = 0;
        var n = p.Width * p.Height;
        for (var i = 0; i < p.Pixels.Length; i += 4)
        {
            var v = (p.Pixels[i] + p.Pixels[i + 1] + p.Pixels[i + 2]) / (3.0 * 255.0);
            sum += v;
            sq += v * v;
        }
        var mean = sum / n;
        return (float)Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    public static int DistinctColours(Texture2D p)
    {
        var set = new HashSet<int>();
        for (var i = 0; i < p.Pixels.Length; i += 4)
        {
            // Coarse bins: neighbouring shades of one colour count once.
            set.Add((p.Pixels[i] >> 4) << 8 | (p.Pixels[i + 1] >> 4) << 4 | p.Pixels[i + 2] >> 4);
        }
        return set.Count;
    }

    public static T Median<T>(IEnumerable<T> values, Func<T, float> key)
    {
        var sorted = values.OrderBy(key).ToList();
        return sorted[sorted.Count / 2];
    }
}
