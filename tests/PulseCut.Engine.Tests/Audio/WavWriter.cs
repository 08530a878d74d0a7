/*
 * Turns float samples into the bytes of a complete WAV file in memory. The samples are packed
 * first, because the RIFF and "data" headers need the packed length, and the header fields and
 * data are then written in file order.
 */
using System.Buffers.Binary;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>Writes WAV files in the formats the decoder reads, for fixtures.</summary>
internal static class WavWriter
{
    /// <summary>
    /// Samples are interleaved by channel. Integer formats clamp to -1..1, while float formats
    /// store the value as given.
    /// </summary>
    public static byte[] Encode(float[] samples, int channels, int rate, int bits = 16, bool isFloat = false, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample);
            var v = Math.Clamp(samples[i], -1f, 1f);
            switch (isFloat, bits)
            {
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(s, samples[i]); break;
                // Takes a float depth other than 32 as 64 and writes 8 bytes.
                case (true, _): BinaryPrimitives.WriteDoubleLittleEndian(s, samples[i]); break;
                // 8-bit samples are unsigned around 128: 0.5 becomes 192, and 1 becomes 256,
                // clamped to 255.
                case (false, 8): s[0] = (byte)Math.Clamp((int)Math.Round(v * 128 + 128), 0, 255); break;
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)Math.Round(v * 32768), short.MinValue, short.MaxValue)); break;
                case (false, 24):
                    var x = Math.Clamp((int)Math.Round(v * 8388608), -8388608, 8388607);
                    s[0] = (byte)x;
                    s[1] = (byte)(x >> 8);
                    s[2] = (byte)(x >> 16);
                    break;
                // Scaled and clamped as a double, because 1 gives 2147483648, one more than an int
                // holds.
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }
        var fmtSize = extensible ? 40 : 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The size leaves out the first 8 bytes of the file: 12 data bytes with a plain header
        // give 48 in a file of 56.
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        var code = (ushort)(isFloat ? 3 : 1);
        w.Write(extensible ? (ushort)0xFFFE : code);
        // The casts choose the two-byte overload; a plain int would write four bytes and shift the
        // fields after it.
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        if (extensible)
        {
            // Counts the extension bytes after this field: 2 + 4 + 2 + 14 = 22. With the field
            // itself and the 16 plain bytes that makes 40.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write(code);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }
}
