namespace PulseCut.Engine.Audio;

/// <summary>
/// Walks the frame headers of an MP3 file without decoding, to find where the real audio is. A chain
/// of headers that each point exactly at the next is audio; junk in front (or behind), an ID3 tag, a
/// second file of another format glued on, or random bytes that happen to hold a sync word are not.
/// The decoder is then handed only the longest chain, and the clip's length comes from the frames that
/// are really there (a truncated file's tag still claims its full length).
/// </summary>
internal static class Mp3FrameScanner
{
    /// <summary>A chain shorter than this counts only if it is the whole file (a tiny sound).</summary>
    private const int MinChain = 3;

    /// <summary>Garbage up to this long between two chains of one format is a damaged spot, not a second file.</summary>
    private const int MaxGap = 4096;

    private static readonly int[] BitratesV1 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] BitratesV2 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    public static Mp3Layout? Scan(ReadOnlySpan<byte> file)
    {
        var start = SkipId3v2(file);
        var pos = start;
        Group? best = null;
        Group? current = null;
        while (pos + 4 <= file.Length)
        {
            if (!TryHeader(file, pos, out var h))
            {
                pos++;
                continue;
            }
            var (frames, end) = Follow(file, pos, h);
            var wholeFile = pos == start && IsTail(file, end);
            if (frames < MinChain && !(wholeFile && frames >= 1))
            {
                pos++;
                continue;
            }
            if (current is not null && current.Same(h) && pos - current.End <= MaxGap)
            {
                current.End = end;
                current.Frames += frames;
            }
            else
            {
                if (current is not null && (best is null || current.Frames > best.Frames)) best = current;
                current = new Group(pos, end, frames, h);
            }
            pos = end;
        }
        if (current is not null && (best is null || current.Frames > best.Frames)) best = current;
        return best is null ? null : Describe(file, best);
    }

    private static Mp3Layout Describe(ReadOnlySpan<byte> file, Group g)
    {
        var h = g.Header;
        var info = ReadInfoTag(file, g.Start, h);
        var audioFrames = g.Frames - (info.IsInfo ? 1 : 0);
        return new Mp3Layout(g.Start, g.End - g.Start, h.SampleRate, h.Channels, h.SamplesPerFrame, audioFrames,
            info.IsInfo, info.Frames, info.Delay, info.Padding);
    }

    private static (int Frames, int End) Follow(ReadOnlySpan<byte> file, int pos, Header first)
    {
        var frames = 0;
        var p = pos;
        while (p + 4 <= file.Length && TryHeader(file, p, out var h) && first.SameStream(h) && p + h.FrameLength <= file.Length)
        {
            frames++;
            p += h.FrameLength;
        }
        return (frames, p);
    }

    private static bool IsTail(ReadOnlySpan<byte> file, int end)
    {
        if (end >= file.Length) return true;
        var rest = file[end..];
        return rest.StartsWith("TAG"u8) || rest.StartsWith("APETAGEX"u8) || rest.StartsWith("LYRICS"u8);
    }

    private static int SkipId3v2(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file.StartsWith("ID3"u8)) return 0;
        if ((file[6] | file[7] | file[8] | file[9]) >= 0x80) return 0;
        var size = (file[6] << 21) | (file[7] << 14) | (file[8] << 7) | file[9];
        var footer = (file[5] & 0x10) != 0 ? 10 : 0;
        var end = 10L + size + footer;
        return end > file.Length ? 0 : (int)end;
    }

    internal static bool TryHeader(ReadOnlySpan<byte> file, int pos, out Header header)
    {
        header = default;
        if (pos + 4 > file.Length) return false;
        var b1 = file[pos + 1];
        var b2 = file[pos + 2];
        var b3 = file[pos + 3];
        if (file[pos] != 0xFF || (b1 & 0xE0) != 0xE0) return false;
        var version = (b1 >> 3) & 3; // 0: 2.5, 1: reserved, 2: 2, 3: 1
        var layer = (b1 >> 1) & 3; // 1: Layer III
        if (version == 1 || layer != 1) return false;
        var bitrateIndex = b2 >> 4;
        var rateIndex = (b2 >> 2) & 3;
        if (bitrateIndex is 0 or 15 || rateIndex == 3 || (b3 & 3) == 2) return false;
        var mpeg1 = version == 3;
        var rate = rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 };
        if (version == 2) rate /= 2;
        else if (version == 0) rate /= 4;
        var bitrate = (mpeg1 ? BitratesV1 : BitratesV2)[bitrateIndex] * 1000;
        var padding = (b2 >> 1) & 1;
        var length = (mpeg1 ? 144 : 72) * bitrate / rate + padding;
        var mono = (b3 >> 6) == 3;
        header = new Header(version, rate, mono ? 1 : 2, mpeg1 ? 1152 : 576, length, (b1 & 1) == 0, mono, mpeg1);
        return true;
    }

    private static (bool IsInfo, int Frames, int Delay, int Padding) ReadInfoTag(ReadOnlySpan<byte> file, int pos, Header h)
    {
        var side = h.Mpeg1 ? (h.Mono ? 17 : 32) : (h.Mono ? 9 : 17);
        var t = pos + 4 + side + (h.HasCrc ? 2 : 0);
        var frameEnd = pos + h.FrameLength;
        if (t + 8 > frameEnd) return (false, 0, -1, 0);
        var id = file.Slice(t, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return (false, 0, -1, 0);
        var flags = (file[t + 4] << 24) | (file[t + 5] << 16) | (file[t + 6] << 8) | file[t + 7];
        var q = t + 8;
        var frames = 0;
        if ((flags & 1) != 0)
        {
            if (q + 4 > frameEnd) return (true, 0, -1, 0);
            frames = (file[q] << 24) | (file[q + 1] << 16) | (file[q + 2] << 8) | file[q + 3];
            q += 4;
        }
        if ((flags & 2) != 0) q += 4;
        if ((flags & 4) != 0) q += 100;
        if ((flags & 8) != 0) q += 4;
        // LAME's extension (also written by encoders built on it): 9 bytes of name, then the delay and
        // padding as two 12-bit numbers 21 bytes in.
        if (q + 24 > frameEnd) return (true, frames, -1, 0);
        var encoder = file.Slice(q, 4);
        if (!encoder.SequenceEqual("LAME"u8) && !encoder.SequenceEqual("Lavc"u8) && !encoder.SequenceEqual("Lavf"u8)) return (true, frames, -1, 0);
        var d = q + 21;
        var delay = (file[d] << 4) | (file[d + 1] >> 4);
        var pad = ((file[d + 1] & 0x0F) << 8) | file[d + 2];
        return (true, frames, delay, pad);
    }

    internal readonly record struct Header(int Version, int SampleRate, int Channels, int SamplesPerFrame, int FrameLength, bool HasCrc, bool Mono, bool Mpeg1)
    {
        public bool SameStream(Header other) => Version == other.Version && SampleRate == other.SampleRate && Mono == other.Mono;
    }

    private sealed class Group(int start, int end, int frames, Header header)
    {
        public int Start { get; } = start;
        public int End { get; set; } = end;
        public int Frames { get; set; } = frames;
        public Header Header { get; } = header;

        public bool Same(Header h) => Header.SameStream(h);
    }
}
