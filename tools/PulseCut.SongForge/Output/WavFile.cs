/*
 * Converts between StereoBuffer samples and the bytes of a 16-bit WAV file, all in memory.
 * Encode16 writes a fixed 44-byte header and then passes every sample through Quantise, which
 * draws its dither from one seeded generator, so the order of the calls is part of the output.
 * Read walks the chunks instead of assuming that layout, and skips those it does not know.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Output;

/// <summary>16-bit PCM WAV writing (with seeded TPDF dither) and reading.</summary>
public static class WavFile
{
    public static byte[] Encode16(StereoBuffer buf, ulong ditherSeed, bool mono = false)
    {
        int ch = mono ? 1 : 2;
        int n = buf.Length;
        int dataBytes = n * ch * 2;
        var bytes = new byte[44 + dataBytes];
        // The stream wraps an array of the exact final size and cannot grow, so the writes below
        // must add up to 44 + dataBytes.
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8.ToArray());
        // The RIFF size leaves out its own eight leading bytes: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)ch);
        w.Write(buf.SampleRate);
        w.Write(buf.SampleRate * ch * 2);
        w.Write((short)(ch * 2));
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        var rng = new DetRandom(ditherSeed);
        for (int i = 0; i < n; i++)
        {
            if (mono)
            {
                w.Write(Quantise(0.5 * (buf.L[i] + buf.R[i]), rng));
            }
            else
            {
                w.Write(Quantise(buf.L[i], rng));
                w.Write(Quantise(buf.R[i], rng));
            }
        }
        w.Flush();
        return bytes;
    }

    /// <summary>
    /// Rounds to the nearest 16-bit step after adding triangular noise, the difference of two
    /// uniform draws. Clamping comes before the cast because dither can push a full-scale sample
    /// past the range: 32767 + 0.9 rounds to 32768 and is held at 32767.
    /// </summary>
    private static short Quantise(double x, DetRandom rng)
    {
        double d = (rng.NextDouble() - rng.NextDouble());
        double v = Math.Round(x * 32767.0 + d);
        return (short)Math.Clamp(v, -32768, 32767);
    }

    /// <summary>Reads 16-bit PCM mono or stereo; mono is copied to both channels.</summary>
    public static StereoBuffer Read(byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            // Chunks are padded to an even length, and the pad byte is not in the size: a chunk of
            // 5 bytes takes 6.
            long next = r.BaseStream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
            }
            else if (id == "data")
            {
                // The format chunk has to come first; without it bits is still 0 and the file is
                // rejected here.
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException($"unsupported WAV: {bits} bits, {channels} channels");
                int frames = size / (2 * channels);
                var b = new StereoBuffer(frames, rate);
                for (int i = 0; i < frames; i++)
                {
                    // Divides by 32768 so that the lowest value maps to exactly -1; the highest,
                    // 32767, reads as 0.99997.
                    double l = r.ReadInt16() / 32768.0;
                    double rr = channels == 2 ? r.ReadInt16() / 32768.0 : l;
                    b.L[i] = l;
                    b.R[i] = rr;
                }
                return b;
            }
            r.BaseStream.Position = next;
        }
        throw new InvalidDataException("no data chunk");
    }
}
