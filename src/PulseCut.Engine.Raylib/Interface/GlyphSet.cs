namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// The codepoints a font's atlases hold. It starts with what interface text commonly uses and grows
/// by whole blocks of 128 when a text brings a codepoint from outside them, so that a new script costs
/// one atlas rebuild rather than one per character. A sparse set (<see cref="Sparse"/>) holds only the
/// codepoints added to it, one by one: for big text, whose atlases would be mostly glyphs never drawn.
/// </summary>
public sealed class GlyphSet
{
    private const int BlockSize = 128;

    // Latin, Latin-1, and the punctuation, arrows and symbols interface texts reach for (the low
    // quotation marks open a quote in German).
    private static readonly int[] Extras =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x266A, 0x266B, 0x25B6, 0x25C0,
        0x00D7, 0x221E, 0x2764, 0x26A1,
    ];

    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> blocks = new();
    private readonly bool sparse;
    private int[] sorted = [];

    /// <summary>A sparse set: the space and the '?' that stands in for missing glyphs, and what is added.</summary>
    public static GlyphSet Sparse() => new(sparse: true);

    private GlyphSet(bool sparse)
    {
        this.sparse = sparse;
        codepoints.Add(' ');
        codepoints.Add('?');
        Version = 1;
        Refresh();
    }

    public GlyphSet()
    {
        for (var c = 0x20; c < 0x7F; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        foreach (var c in Extras) codepoints.Add(c);
        blocks.Add(0);
        blocks.Add(1);
        Version = 1;
        Refresh();
    }

    /// <summary>Changes whenever codepoints are added.</summary>
    public int Version { get; private set; }

    public int Count => sorted.Length;

    /// <summary>The codepoints in order (the array the atlases are made from).</summary>
    public int[] Codepoints => sorted;

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Adds every codepoint of the text that is missing, with its block; true when the set grew.</summary>
    public bool AddFrom(ReadOnlySpan<char> text)
    {
        var grew = false;
        var i = 0;
        while (i < text.Length)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp < 0x20 || codepoints.Contains(cp)) continue;
            var block = cp / BlockSize;
            if (!sparse && blocks.Add(block))
            {
                for (var c = block * BlockSize; c < (block + 1) * BlockSize; c++)
                {
                    // Surrogate halves and control characters are not glyphs.
                    if (c is >= 0xD800 and <= 0xDFFF || (c >= 0x7F && c < 0xA0)) continue;
                    codepoints.Add(c);
                }
            }
            codepoints.Add(cp);
            grew = true;
        }
        if (!grew) return false;
        Version++;
        Refresh();
        return true;
    }

    /// <summary>True when every codepoint of the text is in the set (no allocation).</summary>
    public bool ContainsAll(ReadOnlySpan<char> text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp >= 0x20 && !codepoints.Contains(cp)) return false;
        }
        return true;
    }

    /// <summary>The codepoint at <paramref name="i"/> (a surrogate pair counts once), moving past it; a lone half gives U+FFFD.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i++];
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return 0xFFFD;
    }

    private void Refresh()
    {
        sorted = new int[codepoints.Count];
        codepoints.CopyTo(sorted);
        Array.Sort(sorted);
    }
}
