using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Showcase;

/// <summary>Pictures the showcase's interface is made of, drawn in code: rounded panels (nine-sliced), rings and dots.</summary>
internal static class ShowcaseArt
{
    /// <summary>A filled rounded rectangle, white with soft edges, sliced so its corners keep their shape at any size.</summary>
    public static Sprite RoundedPanel(int radius = 26) => Sliced(Rounded(radius, 0f), radius, "Rounded Panel");

    /// <summary>The outline of the same shape, for a glowing edge.</summary>
    public static Sprite RoundedOutline(int radius = 26, float thickness = 2.5f) => Sliced(Rounded(radius, thickness), radius, "Rounded Outline");

    /// <summary>A filled circle.</summary>
    public static Sprite Dot(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "Dot" };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(c - d + 0.5f, 0f, 1f)));
            }
        }
        t.Apply();
        return Sprite.Create(t, "Dot");
    }

    private static Sprite Sliced(Texture2D t, int radius, string name) =>
        new(t, 0, 0, t.Width, t.Height, name) { Border = new Vector4(radius + 2, radius + 2, radius + 2, radius + 2) };

    // Coverage of a rounded square (or of its rim when thickness > 0), with a one-pixel soft edge.
    private static Texture2D Rounded(int radius, float thickness)
    {
        var size = radius * 2 + 8;
        var t = new Texture2D(size, size) { Name = thickness > 0f ? "Outline" : "Panel" };
        var half = size / 2f;
        var inner = half - radius;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = MathF.Abs(x + 0.5f - half) - inner;
                var py = MathF.Abs(y + 0.5f - half) - inner;
                var outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length() + MathF.Min(MathF.Max(px, py), 0f) - radius;
                var a = Math.Clamp(0.5f - outside, 0f, 1f);
                if (thickness > 0f) a *= Math.Clamp(outside + thickness + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }
}
