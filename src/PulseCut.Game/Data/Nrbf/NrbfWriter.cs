using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace PulseCut.Game.Data;

/// <summary>
/// Writes the records of the binary object-graph format [MS-NRBF] one by one. Knows nothing about the
/// graph being written; <see cref="SaveRecordWriter"/> decides the order.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly Stream output;
    private byte[] scratch = new byte[256];

    public NrbfWriter(Stream output) => this.output = output;

    public void WriteHeader(int rootId)
    {
        WriteByte((byte)RecordKind.SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(-1); // header id: no remoting headers
        WriteInt32(1);  // major version
        WriteInt32(0);  // minor version
    }

    public void WriteLibrary(int libraryId, string name)
    {
        WriteByte((byte)RecordKind.BinaryLibrary);
        WriteInt32(libraryId);
        WriteString(name);
    }

    /// <summary>A class record with its member names and types (a user class when <paramref name="libraryId"/> is given, else a system class).</summary>
    public void WriteClassWithMembersAndTypes(int objectId, string typeName, ReadOnlySpan<MemberSlot> members, int? libraryId)
    {
        WriteByte((byte)(libraryId is null ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes));
        WriteInt32(objectId);
        WriteString(typeName);
        WriteInt32(members.Length);
        foreach (var m in members) WriteString(m.Name);
        foreach (var m in members) WriteByte((byte)m.Kind);
        foreach (var m in members) WriteAdditionalInfo(m.Kind, m.Primitive, m.TypeName, m.LibraryId);
        if (libraryId is { } lib) WriteInt32(lib);
    }

    /// <summary>A further object of a class whose metadata was written before under <paramref name="metadataId"/>.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        WriteByte((byte)RecordKind.ClassWithId);
        WriteInt32(objectId);
        WriteInt32(metadataId);
    }

    /// <summary>A one-dimensional, zero-based array whose element type is a class.</summary>
    public void WriteSingleArray(int objectId, int length, BinaryKind elementKind, string elementTypeName, int libraryId)
    {
        WriteByte((byte)RecordKind.BinaryArray);
        WriteInt32(objectId);
        WriteByte(0); // BinaryArrayType.Single
        WriteInt32(1); // rank
        WriteInt32(length);
        WriteByte((byte)elementKind);
        WriteAdditionalInfo(elementKind, PrimitiveKind.None, elementTypeName, libraryId);
    }

    public void WriteObjectString(int objectId, string value)
    {
        WriteByte((byte)RecordKind.BinaryObjectString);
        WriteInt32(objectId);
        WriteString(value);
    }

    public void WriteMemberReference(int idRef)
    {
        WriteByte((byte)RecordKind.MemberReference);
        WriteInt32(idRef);
    }

    public void WriteNull() => WriteByte((byte)RecordKind.ObjectNull);

    /// <summary>A run of null array elements, in the shortest record the format has for it.</summary>
    public void WriteNulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            WriteNull();
        }
        else if (count < 256)
        {
            WriteByte((byte)RecordKind.ObjectNullMultiple256);
            WriteByte((byte)count);
        }
        else
        {
            WriteByte((byte)RecordKind.ObjectNullMultiple);
            WriteInt32(count);
        }
    }

    public void WriteMessageEnd() => WriteByte((byte)RecordKind.MessageEnd);

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        output.Write(b);
    }

    public void WriteSingle(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        output.Write(b);
    }

    /// <summary>Ticks in the low 62 bits and the kind in the top two, as the platform keeps a date internally.</summary>
    public void WriteDateTime(DateTime value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, RawDateData(value));
        output.Write(b);
    }

    /// <summary>
    /// The date's internal form. It carries one bit the public surface hides: whether an ambiguous local
    /// time (the repeated hour when clocks go back) is the daylight-saving one. The public values are
    /// the fallback should the internal form ever differ from them.
    /// </summary>
    internal static ulong RawDateData(DateTime value)
    {
        ulong expected = (ulong)value.Ticks | ((ulong)value.Kind << 62);
        ulong raw = Unsafe.As<DateTime, ulong>(ref value);
        bool sameTicks = (raw & TicksMask) == (ulong)value.Ticks;
        bool sameKind = (raw >> 62) == (ulong)value.Kind || (value.Kind == DateTimeKind.Local && (raw >> 62) == 3);
        return sameTicks && sameKind ? raw : expected;
    }

    internal const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    private void WriteAdditionalInfo(BinaryKind kind, PrimitiveKind primitive, string? typeName, int libraryId)
    {
        switch (kind)
        {
            case BinaryKind.Primitive:
            case BinaryKind.PrimitiveArray:
                WriteByte((byte)primitive);
                break;
            case BinaryKind.SystemClass:
                WriteString(typeName!);
                break;
            case BinaryKind.Class:
                WriteString(typeName!);
                WriteInt32(libraryId);
                break;
        }
    }

    private void WriteByte(byte value) => output.WriteByte(value);

    /// <summary>A length-prefixed UTF-8 string: the byte count in 7-bit groups, low group first, then the bytes.</summary>
    private void WriteString(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        if (scratch.Length < count + 5) scratch = new byte[Math.Max(count + 5, scratch.Length * 2)];
        int n = 0;
        uint rest = (uint)count;
        while (rest >= 0x80)
        {
            scratch[n++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        scratch[n++] = (byte)rest;
        n += Encoding.UTF8.GetBytes(value, 0, value.Length, scratch, n);
        output.Write(scratch, 0, n);
    }
}
