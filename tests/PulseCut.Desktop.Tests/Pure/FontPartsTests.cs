/*
 * Checks the parts behind text drawing by calling them directly, without opening a window:
 * TrueTypeInfo reads a font's measures, GlyphSet holds the codepoints to load, GlyphPacker places
 * glyphs in an atlas and FontFace.Quantise picks the atlas size for a text size. The font tests
 * read the bundled font from the content folder beside the test binaries. One test joins GlyphSet
 * to the game's own texts, so a new translation can make it fail.
 */
using PulseCut.Engine.Raylib.Interface;
using Xunit;

namespace PulseCut.Desktop.Tests.Pure;

public sealed class FontPartsTests
{
    private static string ContentFont(string file) => Path.Combine(AppContext.BaseDirectory, "content", "Fonts", file);

    [Fact]
    public void The_bundled_fonts_header_gives_em_ascent_and_descent()
    {
        var info = TrueTypeInfo.Read(File.ReadAllBytes(ContentFont("DejaVuSans.ttf")));
        Assert.Equal(2048, info.UnitsPerEm);
        // Descent is measured downward from the baseline and so is negative; the height of the box
        // is ascent minus descent.
        Assert.True(info.Ascent > 0 && info.Descent < 0);
        // The rasteriser's pixel size spans ascent to descent, a little more than an em.
        Assert.InRange(info.BoxPerEm, 1.05f, 1.3f);
        // Lines set closer than the box height could run into each other.
        Assert.True(info.LinePerEm >= info.BoxPerEm);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x49, 0x44, 0x33, 0x04, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void Files_that_are_not_fonts_are_refused(byte[] bytes)
    {
        // Assert.Throws wants this exact type, so an index error from reading past the end of
        // short or empty input fails the test.
        Assert.Throws<InvalidDataException>(() => TrueTypeInfo.Read(bytes));
    }

    [Fact]
    public void A_font_cut_off_after_its_table_directory_is_refused()
    {
        var bytes = File.ReadAllBytes(ContentFont("DejaVuSans.ttf"));
        // The directory still lists tables, but their data lies beyond the 400 bytes kept, so the
        // reader must check offsets against the length.
        Assert.Throws<InvalidDataException>(() => TrueTypeInfo.Read(bytes.AsSpan(0, 400)));
    }

    [Fact]
    public void The_glyph_set_grows_by_whole_blocks_and_only_when_something_is_new()
    {
        var set = new GlyphSet();
        Assert.True(set.ContainsAll("Score 12 340 · ★★☆ — Café"));
        // Kept to show that the version stays put when AddFrom finds nothing new and rises when it
        // does.
        var version = set.Version;
        Assert.False(set.AddFrom("plain ASCII"));
        Assert.Equal(version, set.Version);
        Assert.False(set.ContainsAll("Ночь"));
        Assert.True(set.AddFrom("Н"));
        // The rest of the Cyrillic block came with the first letter.
        Assert.True(set.ContainsAll("Ночной пульс"));
        Assert.True(set.Version > version);
        // The codepoints must stay in ascending order after a block is added.
        Assert.Equal(set.Codepoints.Order(), set.Codepoints);
    }

    [Fact]
    public void A_sparse_glyph_set_grows_by_single_codepoints()
    {
        var set = GlyphSet.Sparse();
        Assert.Equal([' ', '?'], set.Codepoints);
        Assert.True(set.AddFrom("Ж9"));
        Assert.False(set.AddFrom("9Ж"));
        // One missing letter is enough for false: Ж was added, but its neighbours in the block
        // were not.
        Assert.False(set.ContainsAll("Жы"));
        Assert.False(set.ContainsAll("8"));
        Assert.Equal([' ', '9', '?', 'Ж'], set.Codepoints);
    }

    [Theory]
    // glyph count, width, height (every glyph the same), padding
    [InlineData(7, 60, 90, 4)] // a title's few big letters: what the native packing left out
    [InlineData(220, 14, 24, 4)] // a whole set of small text
    [InlineData(3, 0, 0, 4)] // spaces only
    [InlineData(1, 300, 20, 2)] // one glyph wider than the square of the area
    public void Packed_glyphs_lie_inside_the_atlas_apart_by_their_padding(int count, int width, int height, int padding)
    {
        // Sizes vary a little by index: in the 60 by 90 row, glyph 4 is 59 by 86. The clamp keeps
        // the row of empty glyphs from going negative.
        var sizes = Enumerable.Range(0, count).Select(i => (width - i % 3, height - i % 5)).Select(s => (Math.Max(0, s.Item1), Math.Max(0, s.Item2))).ToArray();
        var placed = new (int X, int Y)[count];
        var (w, h) = GlyphPacker.Pack(sizes, padding, placed);
        // Each box is the glyph grown by the padding on all sides, so boxes that do not overlap
        // leave twice the padding between glyphs, 8 pixels for a padding of 4.
        var boxes = sizes.Select((s, i) => (X0: placed[i].X - padding, Y0: placed[i].Y - padding, X1: placed[i].X + s.Item1 + padding, Y1: placed[i].Y + s.Item2 + padding)).ToArray();
        Assert.All(boxes, b => Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= w && b.Y1 <= h, $"{b} outside {w}x{h}"));
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The comparisons are strict, so boxes that only share an edge pass.
                Assert.False(a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"glyphs {i} and {j} overlap");
            }
        }
        // No power-of-two waste: the atlas is at most about twice the glyphs' padded area.
        var area = sizes.Sum(s => (long)(s.Item1 + 2 * padding) * (s.Item2 + 2 * padding));
        // The 64 by 64 floor serves tiny sets: three empty glyphs with padding 4 cover 192 pixels,
        // and twice that would be too tight a limit. The cast to long keeps the product from
        // overflowing.
        Assert.True((long)w * h <= Math.Max(2 * area, 64L * 64), $"{w}x{h} for {area} px of glyphs");
    }

    [Fact]
    public void Every_interface_text_in_every_language_draws_from_the_glyphs_loaded_at_the_start()
    {
        // A text outside the first set would rebuild the font's atlases the first time it shows.
        var set = new GlyphSet();
        // Misses are gathered first, so one failing run names every text that needs a glyph.
        var outside = new List<string>();
        foreach (var language in PulseCut.Game.UI.TextLanguage.All())
        {
            foreach (var key in Enum.GetValues<PulseCut.Game.UI.TextKey>())
            {
                if (!set.ContainsAll(language[key])) outside.Add($"{language.Name} {key}: {language[key]}");
            }
        }
        Assert.True(outside.Count == 0, string.Join('\n', outside));
    }

    [Fact]
    public void Surrogate_pairs_are_one_codepoint_and_lone_halves_are_replaced()
    {
        var text = "a\U0001F3B5b\uD800";
        // NextCodepoint moves this index itself, by two for the surrogate pair, so the five chars
        // after and including the first a give four codepoints.
        var i = 0;
        var seen = new List<int>();
        while (i < text.Length) seen.Add(GlyphSet.NextCodepoint(text, ref i));
        Assert.Equal(['a', 0x1F3B5, 'b', 0xFFFD], seen);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(13.4f, 13)]
    [InlineData(64f, 64)]
    [InlineData(65f, 64)]
    [InlineData(71f, 72)]
    [InlineData(130f, 128)]
    [InlineData(2000f, 256)]
    public void Atlas_sizes_are_exact_for_small_text_and_stepped_for_large(float pixels, int size)
    {
        // The rows pin both ends, 4 at the least and 256 at the most. Up to 64 the size is rounded
        // to a whole pixel; above that 65 falls to 64 and 71 rises to 72, so nearby sizes can
        // share an atlas size.
        Assert.Equal(size, FontFace.Quantise(pixels));
    }
}
