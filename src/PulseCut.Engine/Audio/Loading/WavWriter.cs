using System.Buffers.Binary;

namespace PulseCut.Engine.Audio;

/// <summary>16-bit PCM WAV files, the form the WAV loader reads: imported songs, tools' songs and test fixtures.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    /// <summary>A whole file of interleaved 16-bit samples.</summary>
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int rate)
    {
        var bytes = Header(interleaved.Length, channels, rate);
        for (int i = 0; i < interleaved.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + 2 * i), interleaved[i]);
        }
        return bytes;
    }

    /// <summary>A whole file of interleaved samples in [-1, 1] (louder ones are clipped), rounded to 16 bits.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var bytes = Header(interleaved.Length, channels, rate);
        for (int i = 0; i < interleaved.Length; i++)
        {
            float v = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + 2 * i), (short)Math.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Writes a new file (one that exists is not replaced) and flushes it to the disk.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var bytes = Encode(interleaved, channels, rate);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static byte[] Header(int samples, int channels, int rate)
    {
        int dataBytes = samples * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        return bytes;
    }
}
