using PulseCut.Engine.Diagnostics;

namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// A font file and the atlases made from it, one per pixel size in use; when the glyph set grows,
/// each atlas is made again the next time it is needed.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int MaxAtlasSize = 256;

    /// <summary>
    /// Atlases from this pixel size up hold only the glyphs drawn at their size: a full set at display
    /// sizes is megabytes of texture (2048x1024 at 88 px) for a title of a few letters.
    /// </summary>
    internal const int SparseFromSize = 49;

    private readonly Dictionary<int, FontAtlas> atlases = new();
    private readonly List<int> stale = new();
    private readonly Dictionary<int, GlyphSet> sparseGlyphs = new();
    private readonly byte[]? data;
    private readonly EngineLog log;
    private FontAtlas? builtIn;
    private bool failedOnce;

    private FontFace(string name, string? file, byte[]? data, TrueTypeInfo info, EngineLog log)
    {
        Name = name;
        File = file;
        this.data = data;
        Info = info;
        this.log = log;
    }

    public string Name { get; }

    /// <summary>Null for the built-in bitmap font.</summary>
    public string? File { get; }

    public TrueTypeInfo Info { get; }

    public GlyphSet Glyphs { get; } = new();

    public bool IsBuiltIn => data is null;

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> or an I/O exception when it is not usable.</summary>
    public static FontFace FromFile(string name, string file, EngineLog log)
    {
        var bytes = System.IO.File.ReadAllBytes(file);
        return new FontFace(name, file, bytes, TrueTypeInfo.Read(bytes), log);
    }

    /// <summary>The native bitmap font: a box of one em, lines 1.2 em apart.</summary>
    public static FontFace BuiltIn(EngineLog log) => new("built-in", null, null, new TrueTypeInfo(1000, 1000, 0, 200), log);

    /// <summary>Makes sure the atlas for an em of <paramref name="emPixels"/> will hold every glyph of the text (call it before <see cref="AtlasFor"/>).</summary>
    public void Need(ReadOnlySpan<char> text, float emPixels)
    {
        if (data is null) return;
        if (!Glyphs.ContainsAll(text)) Glyphs.AddFrom(text);
        var size = Quantise(emPixels * Info.BoxPerEm);
        if (size < SparseFromSize) return;
        var set = SparseSet(size);
        if (!set.ContainsAll(text)) set.AddFrom(text);
    }

    /// <summary>The glyphs the atlas of a pixel size is made from.</summary>
    internal GlyphSet GlyphsFor(int size) => size < SparseFromSize ? Glyphs : SparseSet(size);

    private GlyphSet SparseSet(int size)
    {
        if (!sparseGlyphs.TryGetValue(size, out var set)) sparseGlyphs[size] = set = GlyphSet.Sparse();
        return set;
    }

    /// <summary>The atlas to draw and measure an em of <paramref name="emPixels"/> with.</summary>
    public FontAtlas AtlasFor(float emPixels, int frame)
    {
        if (data is null) return builtIn ??= FontAtlas.BuiltIn();
        var size = Quantise(emPixels * Info.BoxPerEm);
        var glyphs = GlyphsFor(size);
        if (atlases.TryGetValue(size, out var atlas) && atlas.GlyphVersion == glyphs.Version)
        {
            atlas.LastUsedFrame = frame;
            return atlas;
        }
#pragma warning disable CA2000 // kept in the atlas cache, released with the face
        var made = FontAtlas.Load(data, size, glyphs);
#pragma warning restore CA2000
        if (made is null)
        {
            if (!failedOnce) log.Error($"Font '{Name}' ({File}) could not be rasterised at {size} px; texts in it draw with the built-in font.");
            failedOnce = true;
            return atlas ?? (builtIn ??= FontAtlas.BuiltIn());
        }
        atlas?.Dispose();
        made.LastUsedFrame = frame;
        atlases[size] = made;
        return made;
    }

    /// <summary>Pixels per atlas pixel for an em of <paramref name="emPixels"/> drawn from <paramref name="atlas"/>.</summary>
    public float Scale(FontAtlas atlas, float emPixels) => emPixels * Info.BoxPerEm / atlas.PixelSize;

    /// <summary>Exact sizes where text is small (crisp), coarser steps for big text so animated sizes do not make hundreds of atlases.</summary>
    internal static int Quantise(float pixels)
    {
        var p = Math.Max(4, (int)MathF.Round(pixels));
        if (p <= 64) return p;
        if (p <= 128) return (p + 2) / 4 * 4;
        return Math.Min(MaxAtlasSize, (p + 4) / 8 * 8);
    }

    /// <summary>Atlases kept, and their bytes (textures, native glyph pictures).</summary>
    public (int Atlases, long TextureBytes, long GlyphBytes) Usage()
    {
        long texture = 0, glyphs = 0;
        foreach (var a in atlases.Values)
        {
            var (t, g) = a.Bytes();
            texture += t;
            glyphs += g;
        }
        return (atlases.Count, texture, glyphs);
    }

    /// <summary>Unloads atlases not used for a while.</summary>
    public void Trim(int frame, int maxIdle)
    {
        stale.Clear();
        foreach (var (size, atlas) in atlases)
        {
            if (frame - atlas.LastUsedFrame > maxIdle) stale.Add(size);
        }
        foreach (var size in stale)
        {
            atlases[size].Dispose();
            atlases.Remove(size);
        }
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
    }
}
