using PulseCut.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace PulseCut.Engine.Raylib;

/// <summary>
/// One font rasterised at one pixel size into a texture, with its glyphs looked up by codepoint
/// without allocating. Codepoints the font lacks draw as its '?'.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> indexOf;
    private readonly bool owned;
    private readonly int fallback;

    private FontAtlas(RlFont font, int glyphVersion, bool owned)
    {
        Font = font;
        GlyphVersion = glyphVersion;
        this.owned = owned;
        indexOf = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) indexOf.TryAdd(font.Glyphs[i].Value, i);
        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public RlFont Font { get; }

    /// <summary>The pixel size it was rasterised at (the native "base size").</summary>
    public int PixelSize => Font.BaseSize;

    /// <summary>The <see cref="GlyphSet.Version"/> it was made from.</summary>
    public int GlyphVersion { get; }

    public int LastUsedFrame { get; set; }

    /// <summary>From font file bytes; null when the native library could not make it.</summary>
    public static FontAtlas? Load(byte[] data, string fileType, int pixelSize, GlyphSet glyphs)
    {
        var font = RL.LoadFontFromMemory(fileType, data, pixelSize, glyphs.Codepoints, glyphs.Count);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id) return null;
        // The native font keeps a picture of every glyph beside the atlas; drawing reads only the atlas.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return new FontAtlas(font, glyphs.Version, owned: true);
    }

    /// <summary>The native built-in bitmap font (ASCII only), the last resort.</summary>
    public static FontAtlas BuiltIn() => new(RL.GetFontDefault(), 0, owned: false);

    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>Pen advance of a glyph at the atlas size, as the native text drawing advances.</summary>
    public float Advance(int index)
    {
        var g = Font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
    }

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    /// <summary>Bytes of the atlas texture, and of the glyph pictures the native font keeps beside it.</summary>
    public (long Texture, long Glyphs) Bytes()
    {
        long glyphs = 0;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            var image = Font.Glyphs[i].Image;
            if (image.Data != null) glyphs += (long)image.Width * image.Height * BytesPerPixel(image.Format);
        }
        return ((long)Font.Texture.Width * Font.Texture.Height * BytesPerPixel(Font.Texture.Format), glyphs);
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        _ => 4,
    };

    public Rectangle Rect(int index) => Font.Recs[index];

    public void Dispose()
    {
        if (owned) RL.UnloadFont(Font);
    }
}
