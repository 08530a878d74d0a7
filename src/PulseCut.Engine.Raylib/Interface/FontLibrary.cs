using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.UI;

namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// The fonts of the interface, measured and drawn from the same atlases so that the layout's line
/// breaks are what the player sees. A font is found by its content path, else as Fonts/NAME.ttf
/// (or .otf) in the resource folders; the default font is Fonts/DejaVuSans.ttf. A font that is
/// missing or unreadable is logged once and replaced by the default font, and the default font,
/// when it is missing too, by the native built-in one.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    public const string DefaultFontPath = "Fonts/DejaVuSans";

    private const int TrimEvery = 600;

    private static readonly string[] Extensions = [".ttf", ".otf"];

    private readonly IReadOnlyList<string> contentFolders;
    private readonly EngineLog log;
    private readonly Dictionary<Font, FontFace> faces = new();
    private readonly Dictionary<string, FontFace> byFile = new(StringComparer.Ordinal);
    private FontFace? defaultFace;
    private int frame;

    public FontLibrary(IReadOnlyList<string> contentFolders, EngineLog log)
    {
        this.contentFolders = contentFolders ?? throw new ArgumentNullException(nameof(contentFolders));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The face texts without a font use.</summary>
    internal FontFace Default => defaultFace ??= LoadDefault();

    /// <summary>Advances the frame count atlases are aged by; unused atlases are released now and then.</summary>
    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        if (frame % TrimEvery != 0) return;
        foreach (var f in byFile.Values) f.Trim(frame, TrimEvery);
    }

    /// <summary>Releases the atlases the frames since <paramref name="sinceFrame"/> did not use.</summary>
    public void ReleaseUnusedSince(int sinceFrame)
    {
        foreach (var f in byFile.Values) f.Trim(frame, Math.Max(0, frame - sinceFrame));
    }

    public float MeasureWidth(Font? font, float pixelSize, ReadOnlySpan<char> text)
    {
        if (!(pixelSize > 0f) || text.IsEmpty) return 0f;
        var face = Resolve(font);
        face.Need(text, pixelSize);
#pragma warning disable CA2000 // the face keeps and releases its atlases
        var atlas = face.AtlasFor(pixelSize, frame);
#pragma warning restore CA2000
        var sum = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var cp = GlyphSet.NextCodepoint(text, ref i);
            sum += atlas.Advance(atlas.IndexOf(cp));
        }
        return sum * face.Scale(atlas, pixelSize);
    }

    /// <summary>Atlases kept over every face, and their bytes (textures, native glyph pictures).</summary>
    public (int Atlases, long TextureBytes, long GlyphBytes) Usage()
    {
        var sum = (Atlases: 0, TextureBytes: 0L, GlyphBytes: 0L);
        foreach (var f in byFile.Values)
        {
            var (a, t, g) = f.Usage();
            sum = (sum.Atlases + a, sum.TextureBytes + t, sum.GlyphBytes + g);
        }
        return sum;
    }

    public float LineHeight(Font? font, float pixelSize) => pixelSize > 0f ? pixelSize * Resolve(font).Info.LinePerEm : 0f;

    /// <summary>The face for an interface font (the default face for null or anything that cannot be loaded).</summary>
    internal FontFace Resolve(Font? font)
    {
        if (font is null) return Default;
        if (faces.TryGetValue(font, out var face)) return face;
        face = Load(font) ?? Default;
        faces[font] = face;
        return face;
    }

    private FontFace? Load(Font font)
    {
        var file = font.Path is { Length: > 0 } p ? Find(p) : null;
        file ??= Find("Fonts/" + font.Name);
        if (file is null)
        {
            log.Warning($"Font '{font.Name}'{(font.Path is null ? string.Empty : $" ({font.Path})")} is not in the resource folders; its texts use the default font.");
            return null;
        }
        return Open(font.Name, file);
    }

    private FontFace LoadDefault()
    {
        var file = Find(DefaultFontPath) ?? FirstFontIn("Fonts");
        if (file is not null && Open("default", file) is { } face) return face;
        if (file is null) log.Warning($"No font in the resource folders ({DefaultFontPath}.ttf is missing); texts use the built-in font.");
        else log.Warning("The default font could not be read; texts use the built-in font.");
        return FontFace.BuiltIn(log);
    }

    private FontFace? Open(string name, string file)
    {
        if (byFile.TryGetValue(file, out var known)) return known;
        try
        {
            var face = FontFace.FromFile(name, file, log);
            byFile[file] = face;
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"Font '{name}' could not be read from {file}: {e.Message}; its texts use the default font.");
            return null;
        }
    }

    /// <summary>A content path (with or without its extension) in the first resource folder that has it.</summary>
    private string? Find(string path)
    {
        var relative = path.Replace('\\', '/').TrimStart('/');
        if (relative.Contains("..", StringComparison.Ordinal)) return null;
        var hasExtension = Array.IndexOf(Extensions, Path.GetExtension(relative).ToLowerInvariant()) >= 0;
        foreach (var folder in contentFolders)
        {
            if (hasExtension)
            {
                var full = Path.Combine(folder, relative);
                if (File.Exists(full)) return full;
                continue;
            }
            foreach (var ext in Extensions)
            {
                var full = Path.Combine(folder, relative + ext);
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }

    private string? FirstFontIn(string directory)
    {
        foreach (var folder in contentFolders)
        {
            var dir = Path.Combine(folder, directory);
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                if (Array.IndexOf(Extensions, Path.GetExtension(f).ToLowerInvariant()) >= 0) return f;
            }
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var f in byFile.Values) f.Dispose();
        byFile.Clear();
        faces.Clear();
        defaultFace?.Dispose();
        defaultFace = null;
    }
}
