/*
 * Turns the bytes of a WAV file into an AudioClip of interleaved floats. Load checks the file on
 * disk and reads it whole; Decode walks the RIFF chunks from byte 12, remembers the fields of the
 * format chunk, and stops at the first data chunk, which Convert checks and scales. The format
 * chunk must therefore come before the data. No state is kept between calls, and input that can't
 * be used ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace PulseCut.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files into float samples: PCM 8, 16, 24 and 32 bit, IEEE float 32 and 64 bit, plain
/// or extensible format, mono or stereo. Unknown chunks are skipped; a data chunk that claims more than
/// the file holds is cut to the whole frames present.
/// </summary>
public static class WavDecoder
{
    /// <summary>Files above this are refused: nothing the game plays from memory is that long.</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The length is checked before anything is read, so an oversized file is refused without being
    /// loaded into memory. Without a name, the clip takes the file name minus its extension.
    /// </summary>
    public static AudioClip Load(string path, string? name = null)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No such WAV file.", path);
        if (info.Length > MaxBytes) throw new InvalidDataException($"{info.Length} bytes is more than a WAV clip may hold.");
        return Decode(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        // Bytes 4 to 7, the RIFF size, are not checked; the walk is bounded by the real file
        // length instead.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAV file (no RIFF/WAVE header).");
        var pos = 12;
        ushort format = 0;
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) throw new InvalidDataException("The WAV format chunk is too short.");
                var f = file.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the real format code.
                    if (size < 40 || available < 40) throw new InvalidDataException("The extensible WAV format chunk is too short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("The WAV data comes before its format.");
                // The result never exceeds the bytes left, so the cast to int can't overflow even
                // when the header claims 0xFFFFFFFF.
                var length = (int)Math.Min(size, (uint)available);
                return Convert(file.Slice(body, length), format, channels, rate, bits, blockAlign, name);
            }
            // RIFF pads odd chunks to an even length: a body at 20 with size 5 puts the next
            // header at 26. The sum is a long because a size can reach 4 GB, beyond int.
            var next = body + (long)size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "The WAV file has no data chunk." : "The WAV file has no format chunk.");
    }

    private static AudioClip Convert(ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits, int blockAlign, string name)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"WAV files with {channels} channels are not supported (mono or stereo only).");
        if (rate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency) throw new InvalidDataException($"A WAV sample rate of {rate} Hz is not supported.");
        var isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw new InvalidDataException($"WAV format {format} is not supported (PCM or float only).");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"{bits}-bit {(isFloat ? "float" : "PCM")} WAV is not supported.");
        var bytesPerSample = bits / 8;
        // Samples are read as tightly packed, whatever the header says. This also keeps a block
        // size of 0 from dividing by zero below.
        if (blockAlign != bytesPerSample * channels) blockAlign = bytesPerSample * channels;
        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by their negative full scale, giving -1 up to just under 1.
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives 0.992. For 24
            // bits, shifting left then right by 8 copies the sign bit down: FF FF FF becomes -1,
            // not 16777215. Float samples keep values beyond 1.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (true, _) => Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.Adopt(name, samples, channels, rate);
    }

    /// <summary>
    /// NaN and infinities become silence, including doubles too large for a float.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;
}
