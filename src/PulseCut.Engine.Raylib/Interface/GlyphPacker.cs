namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// Places glyph pictures in an atlas on shelves, tallest first, each with clear pixels all round so
/// that filtering at its edge never reads a neighbour. The atlas is as wide as a square of the glyphs'
/// area would be (at least the widest glyph) and as tall as the shelves need: no power-of-two growth,
/// and nothing left out however few or big the glyphs are.
/// </summary>
internal static class GlyphPacker
{
    /// <summary>Widest atlas made; glyphs are at most a few hundred pixels, so only a very big set reaches it.</summary>
    public const int MaxWidth = 8192;

    /// <summary>Fills <paramref name="placed"/> with each glyph's top-left corner (inside its padding) and returns the atlas size.</summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> placed)
    {
        if (placed.Length < sizes.Length) throw new ArgumentException("One place per glyph is needed.", nameof(placed));
        long area = 0;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = Padded(sizes[i], padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        var width = Math.Clamp((int)Math.Ceiling(Math.Sqrt(area)), widest, Math.Max(widest, MaxWidth));
        width = (width + 3) / 4 * 4;
        // Tallest first; glyphs of one height keep their order along a shelf.
        var order = new long[sizes.Length];
        for (var i = 0; i < order.Length; i++) order[i] = ((long)(int.MaxValue - Math.Max(0, sizes[i].Height)) << 32) | (uint)i;
        Array.Sort(order);
        int x = 0, y = 0, shelf = 0;
        foreach (var key in order)
        {
            var i = (int)(key & 0xFFFFFFFF);
            var (w, h) = Padded(sizes[i], padding);
            if (x > 0 && x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            placed[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, Math.Max(1, y + shelf));
    }

    private static (int, int) Padded((int Width, int Height) size, int padding) =>
        (Math.Max(0, size.Width) + 2 * padding, Math.Max(0, size.Height) + 2 * padding);
}
