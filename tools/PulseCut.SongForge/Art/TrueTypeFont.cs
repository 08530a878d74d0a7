/*
 * Reads glyph shapes and spacing from the bytes of a TrueType font and lays out single lines of
 * text. The constructor indexes the tables, checks that the needed ones exist, and loads the
 * character map and kerning pairs; outlines are decoded from the bytes on demand. TextPath maps
 * characters to glyphs and calls Outline, which emits simple contours or goes through Composite
 * back into itself for each component. Measure advances in the same way as TextPath, so its width
 * can be used to place the text.
 */
using System.Buffers.Binary;

namespace PulseCut.SongForge.Art;

/// <summary>
/// Minimal TrueType reader: character map (format 4), metrics, pair kerning ('kern' format 0) and
/// quadratic glyph outlines, including composite glyphs with offsets and scales.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly byte[] d;
    /// <summary>
    /// Table tag to its byte offset from the start of the font data.
    /// </summary>
    private readonly Dictionary<string, int> tables = new();
    private readonly int numGlyphs, numHMetrics, locFormat;
    /// <summary>
    /// Holds only characters with a nonzero glyph, so a failed lookup means glyph 0.
    /// </summary>
    private readonly Dictionary<int, int> cmap = new();
    private readonly Dictionary<(int, int), short> kern = new();

    public TrueTypeFont(byte[] data)
    {
        d = data;
        int n = U16(4);
        for (int i = 0; i < n; i++)
        {
            // The table directory follows a 12-byte header, with 16 bytes per record and the
            // offset at byte 8.
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)U32(rec + 8);
        }
        foreach (string need in new[] { "head", "maxp", "cmap", "hhea", "hmtx", "loca", "glyf" })
        {
            if (!tables.ContainsKey(need)) throw new InvalidDataException("font lacks table " + need);
        }
        UnitsPerEm = U16(tables["head"] + 18);
        locFormat = S16(tables["head"] + 50);
        numGlyphs = U16(tables["maxp"] + 4);
        Ascender = S16(tables["hhea"] + 4);
        Descender = S16(tables["hhea"] + 6);
        numHMetrics = U16(tables["hhea"] + 34);
        ReadCmap();
        if (tables.TryGetValue("kern", out int k)) ReadKern(k);
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    private int U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o));
    private short S16(int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o));
    private uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o));

    private void ReadCmap()
    {
        int c = tables["cmap"];
        int n = U16(c + 2);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            int pid = U16(c + 4 + 8 * i), eid = U16(c + 6 + 8 * i);
            int off = (int)U32(c + 8 + 8 * i);
            // A later matching subtable replaces an earlier one.
            if (U16(c + off) == 4 && ((pid == 3 && eid == 1) || pid == 0)) best = c + off;
        }
        if (best < 0) throw new InvalidDataException("font has no format-4 character map");
        // The stored value is twice the segment count, which is also the byte length of each
        // parallel array. The extra 2 below skips the padding after the end codes.
        int segX2 = U16(best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            short delta = S16(deltas + 2 * s);
            int ro = U16(ranges + 2 * s);
            for (int ch = start; ch <= end && ch != 0xFFFF; ch++)
            {
                int g;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (ro == 0) g = (ch + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the table.
                    int addr = ranges + 2 * s + ro + 2 * (ch - start);
                    g = U16(addr);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) cmap[ch] = g;
            }
        }
    }

    private void ReadKern(int k)
    {
        int nTables = U16(k + 2);
        int o = k + 4;
        for (int t = 0; t < nTables; t++)
        {
            int length = U16(o + 2), coverage = U16(o + 4);
            // Takes only format 0 subtables that hold horizontal kerning; others are skipped by
            // their length.
            if ((coverage >> 8) == 0 && (coverage & 1) == 1)
            {
                int nPairs = U16(o + 6);
                for (int p = 0; p < nPairs; p++)
                {
                    // Pairs start after 14 bytes of headers and take 6 bytes each: left glyph,
                    // right glyph, adjustment.
                    int e = o + 14 + 6 * p;
                    kern[(U16(e), U16(e + 2))] = S16(e + 4);
                }
            }
            o += length;
        }
    }

    public int GlyphIndex(int codepoint) => cmap.TryGetValue(codepoint, out int g) ? g : 0;

    public int Advance(int glyph)
    {
        int h = tables["hmtx"];
        // Glyphs past the last full metric share its advance width, as monospaced fonts use to
        // save space.
        int i = Math.Min(glyph, numHMetrics - 1);
        return U16(h + 4 * i);
    }

    public int Kerning(int left, int right) => kern.TryGetValue((left, right), out short v) ? v : 0;

    private (int start, int end) GlyphRange(int g)
    {
        int l = tables["loca"], gl = tables["glyf"];
        if (g < 0 || g >= numGlyphs) return (0, 0);
        // The short format stores offsets halved. The next glyph's offset marks the end, so equal
        // values mean a glyph without an outline, such as a space.
        if (locFormat == 0) return (gl + 2 * U16(l + 2 * g), gl + 2 * U16(l + 2 * g + 2));
        return (gl + (int)U32(l + 4 * g), gl + (int)U32(l + 4 * g + 4));
    }

    /// <summary>Appends the glyph outline to a path, mapping font units through the given transform.</summary>
    public void Outline(int glyph, PathShape path, Func<double, double, (double X, double Y)> map, int depth = 0)
    {
        var (start, end) = GlyphRange(glyph);
        // The depth limit stops composite glyphs that refer to each other in a loop.
        if (end <= start || depth > 8) return;
        // A negative count marks a composite glyph; both kinds have a 10-byte header.
        int nContours = S16(start);
        if (nContours < 0)
        {
            Composite(start + 10, path, map, depth);
            return;
        }
        int p = start + 10;
        var endPts = new int[nContours];
        for (int i = 0; i < nContours; i++) endPts[i] = U16(p + 2 * i);
        p += 2 * nContours;
        int nPts = nContours == 0 ? 0 : endPts[^1] + 1;
        // Skips the hinting instructions and their length field.
        p += 2 + U16(p);
        var flags = new byte[nPts];
        for (int i = 0; i < nPts;)
        {
            byte f = d[p++];
            flags[i++] = f;
            // Bit 8 means the next byte says how many more points reuse this flag.
            if ((f & 8) != 0)
            {
                int rep = d[p++];
                while (rep-- > 0 && i < nPts) flags[i++] = f;
            }
        }
        var xs = new int[nPts];
        var ys = new int[nPts];
        int v = 0;
        for (int i = 0; i < nPts; i++)
        {
            byte f = flags[i];
            // Coordinates are stored as differences. Bit 2 means one byte with its sign in bit 16;
            // without bit 2, a set bit 16 means unchanged and a clear one means a signed 16-bit
            // step. All x values precede the y values, so the two loops must keep this order.
            if ((f & 2) != 0) { int dx = d[p++]; v += (f & 16) != 0 ? dx : -dx; }
            else if ((f & 16) == 0) { v += S16(p); p += 2; }
            xs[i] = v;
        }
        v = 0;
        for (int i = 0; i < nPts; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int dy = d[p++]; v += (f & 32) != 0 ? dy : -dy; }
            else if ((f & 32) == 0) { v += S16(p); p += 2; }
            ys[i] = v;
        }
        int c0 = 0;
        for (int c = 0; c < nContours; c++)
        {
            int c1 = endPts[c];
            EmitContour(xs, ys, flags, c0, c1, path, map);
            c0 = c1 + 1;
        }
    }

    private static void EmitContour(int[] xs, int[] ys, byte[] flags, int a, int b, PathShape path, Func<double, double, (double X, double Y)> map)
    {
        int n = b - a + 1;
        if (n < 2) return;
        // Indexes wrap around the contour, so the loop can run past its last point.
        bool On(int i) => (flags[a + ((i % n) + n) % n] & 1) != 0;
        (double, double) P(int i) { int k = a + ((i % n) + n) % n; return (xs[k], ys[k]); }
        // Start on an on-curve point, or on the midpoint of two off-curve ones.
        int first = -1;
        for (int i = 0; i < n; i++) if (On(i)) { first = i; break; }
        (double X, double Y) start;
        // With no on-curve point, the curve starts halfway between points 0 and 1. The loop then
        // ends on point 0 as a pending control point, and the final QuadTo returns to the start.
        if (first < 0)
        {
            var (x0, y0) = P(0);
            var (x1, y1) = P(1);
            start = ((x0 + x1) / 2, (y0 + y1) / 2);
            first = 0;
        }
        else start = P(first);
        var s = map(start.X, start.Y);
        path.MoveTo(s.X, s.Y);
        (double X, double Y)? ctrl = null;
        for (int k = 1; k <= n; k++)
        {
            int i = first + k;
            var pt = P(i);
            if (On(i))
            {
                var m = map(pt.Item1, pt.Item2);
                if (ctrl is { } c) { var mc = map(c.X, c.Y); path.QuadTo(mc.X, mc.Y, m.X, m.Y); }
                else path.LineTo(m.X, m.Y);
                ctrl = null;
            }
            else
            {
                if (ctrl is { } c)
                {
                    // Two off-curve points in a row imply an on-curve point halfway between them.
                    var mid = ((c.X + pt.Item1) / 2, (c.Y + pt.Item2) / 2);
                    var mc = map(c.X, c.Y);
                    var mm = map(mid.Item1, mid.Item2);
                    path.QuadTo(mc.X, mc.Y, mm.X, mm.Y);
                }
                ctrl = pt;
            }
        }
        if (ctrl is { } last)
        {
            var mc = map(last.X, last.Y);
            path.QuadTo(mc.X, mc.Y, s.X, s.Y);
        }
        path.Close();
    }

    private void Composite(int p, PathShape path, Func<double, double, (double X, double Y)> map, int depth)
    {
        while (true)
        {
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            double dx, dy;
            // Offsets are either two 16-bit values or two signed bytes, and p must advance by the
            // matching amount to reach the scale fields.
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)d[p]; dy = (sbyte)d[p + 1]; p += 2; }
            double a = 1, b = 0, c = 0, e = 1;
            // Scales are fixed-point numbers with 14 fraction bits, so a stored 8192 means 0.5.
            if ((flags & 8) != 0) { a = e = S16(p) / 16384.0; p += 2; }
            else if ((flags & 0x40) != 0) { a = S16(p) / 16384.0; e = S16(p + 2) / 16384.0; p += 4; }
            else if ((flags & 0x80) != 0) { a = S16(p) / 16384.0; b = S16(p + 2) / 16384.0; c = S16(p + 4) / 16384.0; e = S16(p + 6) / 16384.0; p += 8; }
            double ca = a, cb = b, cc = c, ce = e, cdx = dx, cdy = dy;
            // The component is scaled and shifted in font units first, and then goes through the
            // caller's mapping, so nested composites accumulate their transforms.
            Outline(glyph, path, (x, y) => map(ca * x + cc * y + cdx, cb * x + ce * y + cdy), depth + 1);
            // Bit 0x20 announces another component after this one.
            if ((flags & 0x20) == 0) break;
        }
    }

    /// <summary>Width of a string in pixels at a pixel size (em height).</summary>
    public double Measure(string text, double sizePx, double tracking = 0)
    {
        double scale = sizePx / UnitsPerEm;
        double w = 0;
        int prev = -1;
        foreach (char ch in text)
        {
            int g = GlyphIndex(ch);
            if (prev >= 0) w += Kerning(prev, g) * scale;
            w += Advance(g) * scale + tracking;
            prev = g;
        }
        // Tracking belongs between characters, so the last one is taken off: three characters at
        // tracking 2 gain 4 pixels.
        return w - (text.Length > 0 ? tracking : 0);
    }

    /// <summary>The outline of a string with its baseline starting at (x, y), y growing downward.</summary>
    public PathShape TextPath(string text, double x, double y, double sizePx, double tracking = 0, double slant = 0)
    {
        var path = new PathShape();
        double scale = sizePx / UnitsPerEm;
        double pen = x;
        int prev = -1;
        foreach (char ch in text)
        {
            int g = GlyphIndex(ch);
            if (prev >= 0) pen += Kerning(prev, g) * scale;
            double px = pen;
            // Subtracting fy flips the upward font axis to the downward canvas axis. Slant shifts
            // points right in proportion to their height, so a point 50 pixels above the baseline
            // moves 4 pixels at slant 0.08.
            Outline(g, path, (fx, fy) => (px + fx * scale + fy * scale * slant, y - fy * scale));
            pen += Advance(g) * scale + tracking;
            prev = g;
        }
        return path;
    }
}
