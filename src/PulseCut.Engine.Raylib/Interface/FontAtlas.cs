using System.Numerics;
using PulseCut.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// One font rasterised at one pixel size into a texture, with its glyphs looked up by codepoint
/// without allocating. Codepoints the font lacks draw as its '?'.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> indexOf;
    private readonly bool owned;
    private readonly int fallback;

    /// <summary>Side of the block of plain white each atlas made here carries for plain shapes.</summary>
    private const int WhiteSide = 4;

    private FontAtlas(RlFont font, int glyphVersion, bool owned, Vector2? whiteUv = null)
    {
        WhiteUv = whiteUv;
        Font = font;
        GlyphVersion = glyphVersion;
        this.owned = owned;
        indexOf = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) indexOf.TryAdd(font.Glyphs[i].Value, i);
        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public RlFont Font { get; }

    /// <summary>Texture coordinates of the middle of a block of opaque white in the atlas (null for the built-in font): plain shapes drawn from it stay in the text's run.</summary>
    public Vector2? WhiteUv { get; }

    /// <summary>The pixel size it was rasterised at (the native "base size").</summary>
    public int PixelSize => Font.BaseSize;

    /// <summary>The <see cref="GlyphSet.Version"/> it was made from.</summary>
    public int GlyphVersion { get; }

    public int LastUsedFrame { get; set; }

    /// <summary>Clear pixels round each glyph in the atlas (what the native fonts use).</summary>
    public const int Padding = 4;

    /// <summary>
    /// From font file bytes; null when the native library could not make it. The glyphs are rasterised
    /// by the native library and packed here (<see cref="GlyphPacker"/>): its own packing guesses a
    /// square power-of-two size that leaves glyphs out when there are few big ones, and doubles the
    /// texture when there are many. The glyph pictures are let go once they are in the atlas.
    /// </summary>
    public static FontAtlas? Load(byte[] data, int pixelSize, GlyphSet glyphs)
    {
        var count = glyphs.Count;
        if (count == 0) return null;
        GlyphInfo* infos;
        fixed (byte* file = data)
        fixed (int* codepoints = glyphs.Codepoints)
        {
            infos = RL.LoadFontData(file, data.Length, pixelSize, codepoints, count, FontType.Default);
        }
        if (infos == null) return null;
        // The glyphs, and last the white block.
        var sizes = new (int, int)[count + 1];
        for (var i = 0; i < count; i++) sizes[i] = (infos[i].Image.Width, infos[i].Image.Height);
        sizes[count] = (WhiteSide, WhiteSide);
        var placed = new (int X, int Y)[count + 1];
        var (width, height) = GlyphPacker.Pack(sizes, Padding, placed);
        // Grey and alpha, white everywhere with the glyph's coverage as alpha (as the native atlases are).
        var pixels = new byte[checked(width * height * 2)];
        for (var k = 0; k < pixels.Length; k += 2) pixels[k] = 255;
        var (wx, wy) = placed[count];
        for (var row = 0; row < WhiteSide; row++)
        {
            for (var col = 0; col < WhiteSide; col++) pixels[((wy + row) * width + wx + col) * 2 + 1] = 255;
        }
        var whiteUv = new Vector2((wx + WhiteSide * 0.5f) / width, (wy + WhiteSide * 0.5f) / height);
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = infos[i].Image;
            var (x, y) = placed[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var src = (byte*)image.Data;
                for (var row = 0; row < image.Height; row++)
                {
                    for (var col = 0; col < image.Width; col++) pixels[((y + row) * width + x + col) * 2 + 1] = src[row * image.Width + col];
                }
            }
            RL.UnloadImage(image);
            infos[i].Image = default;
        }
        uint id;
        fixed (byte* px = pixels) id = Rlgl.LoadTexture(px, width, height, PixelFormat.UncompressedGrayAlpha, 1);
        var font = new RlFont
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = infos,
            Recs = recs,
            Texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha },
        };
        if (id == 0)
        {
            RL.UnloadFont(font);
            return null;
        }
        return new FontAtlas(font, glyphs.Version, owned: true, whiteUv);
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
