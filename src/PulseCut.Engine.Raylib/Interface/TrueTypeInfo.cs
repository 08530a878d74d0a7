using System.Buffers.Binary;

namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// The few numbers of a TrueType or OpenType file the text layout needs: units per em and the
/// ascent, descent and line gap of its horizontal header. The native rasteriser sizes glyphs so that
/// ascent minus descent is the pixel size asked for; the interface means the em by a font size.
/// </summary>
public readonly record struct TrueTypeInfo(int UnitsPerEm, int Ascent, int Descent, int LineGap)
{
    /// <summary>Pixels from ascent to descent per pixel of em.</summary>
    public float BoxPerEm => (Ascent - Descent) / (float)UnitsPerEm;

    /// <summary>Pixels from one line's top to the next per pixel of em.</summary>
    public float LinePerEm => (Ascent - Descent + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads the header tables; throws <see cref="InvalidDataException"/> when the bytes are not a usable font.</summary>
    public static TrueTypeInfo Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) throw new InvalidDataException("too short to be a font file");
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        // TrueType outlines, "true" (old Apple) or "OTTO" (CFF outlines).
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) throw new InvalidDataException("not a TrueType or OpenType font");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (file.Length < 12 + tables * 16) throw new InvalidDataException("table directory is cut short");
        var head = -1;
        var hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var entry = file.Slice(12 + i * 16, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            var offset = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(entry[8..]));
            if (tag == 0x68656164u) head = offset;
            else if (tag == 0x68686561u) hhea = offset;
        }
        if (head < 0 || head + 54 > file.Length) throw new InvalidDataException("no usable 'head' table");
        if (hhea < 0 || hhea + 36 > file.Length) throw new InvalidDataException("no usable 'hhea' table");
        var upem = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        var ascent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
        var gap = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]);
        if (upem is < 16 or > 16384) throw new InvalidDataException($"units per em {upem} out of range");
        if (ascent - descent <= 0) throw new InvalidDataException("ascent and descent leave no room for glyphs");
        return new TrueTypeInfo(upem, ascent, descent, Math.Max((short)0, gap));
    }
}
