using NLayer;

namespace PulseCut.Engine.Audio;

/// <summary>
/// An MP3 decoder that reads like the source it was made from. The frames the scan found are handed
/// one by one to the frame decoder (so decoding allocates nothing). The decoder's output lags the source
/// by 529 samples (its filter bank; measured with lame-encoded clicks at every rate), plus the encoder's
/// own delay where the file's gapless tag gives it: that lead is skipped, so sample 0 here is sample 0
/// of the source, and the tail the lag cost is given back as silence, so the length stays right.
/// Seeking is exact and quick: decoding starts a few frames before the target (enough for the bit
/// reservoir and the filter bank to hold what continuous decoding would) and drops up to the target.
/// One instance is used by one thread at a time: the loader's, then whoever holds the stream's decoding lock.
/// </summary>
internal sealed class Mp3PcmStream
{
    /// <summary>The decoder's own delay, in samples per channel.</summary>
    public const int DecoderDelay = 529;

    /// <summary>Files above this are refused (hours of music).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>Frames decoded before a seek target: the bit reservoir reaches back at most 511 bytes (five small frames).</summary>
    private const int SeekPreroll = 10;

    private const int PrimeFrames = 4096;

    private readonly int[] frames;
    private readonly Mp3FrameReader frame;
    private readonly MpegFrameDecoder decoder = new();
    private readonly float[] pcm;
    private readonly float[] scratch;
    private readonly int samplesPerFrame;
    private int nextFrame;
    private int prerollEnd;
    private int pcmCount;
    private int pcmRead;
    private long produced;

    private Mp3PcmStream(byte[] file, int[] frames, int channels, int sampleRate, int samplesPerFrame, int lead, long samples)
    {
        this.frames = frames;
        frame = new Mp3FrameReader(file);
        Channels = channels;
        SampleRate = sampleRate;
        this.samplesPerFrame = samplesPerFrame;
        Lead = lead;
        Samples = samples;
        pcm = new float[samplesPerFrame * channels];
        scratch = new float[samplesPerFrame * channels];
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Decoder samples (per channel) skipped at the start.</summary>
    public int Lead { get; }

    /// <summary>Length in frames.</summary>
    public long Samples { get; }

    /// <summary>Blocks that failed to decode while playing (they are played as silence).</summary>
    public int DecodeErrors { get; private set; }

    /// <summary>
    /// Opens and checks an MP3 file; a clear <see cref="InvalidDataException"/> when it is not usable.
    /// With <paramref name="requireWhole"/>, a file whose encoder's tag announces more frames than are
    /// there (cut short, as by a broken download) is refused instead of played for what is left.
    /// </summary>
    public static Mp3PcmStream Open(byte[] file, bool requireWhole = false)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length == 0) throw new InvalidDataException("The MP3 file is empty.");
        var layout = Mp3FrameScanner.Scan(file) ?? throw new InvalidDataException("No MPEG Layer III audio frames found: not an MP3 file.");
        if (layout.AudioFrames <= 0) throw new InvalidDataException("The MP3 file holds no audio frames.");
        if (requireWhole && layout.HasInfoFrame && layout.TagFrames > 0 && layout.AudioFrames < layout.TagFrames)
        {
            throw new InvalidDataException($"The MP3 file is cut short: {layout.AudioFrames} of the {layout.TagFrames} audio frames its tag announces are there.");
        }
        var index = IndexFrames(file, layout);
        if (index.Length == 0) throw new InvalidDataException("The MP3 file holds no audio frames.");
        var spf = (long)layout.SamplesPerFrame;
        var decoded = index.Length * spf;
        long lead = DecoderDelay;
        long samples;
        if (layout.HasGaplessInfo)
        {
            lead += layout.EncoderDelay;
            var truncated = index.Length < layout.TagFrames;
            samples = truncated ? decoded - layout.EncoderDelay : layout.TagFrames * spf - layout.EncoderDelay - layout.EncoderPadding;
            samples = Math.Min(samples, decoded - layout.EncoderDelay);
        }
        else
        {
            samples = decoded;
        }
        if (samples <= 0) throw new InvalidDataException("The MP3 file decodes to no samples.");
        if (samples > int.MaxValue) throw new InvalidDataException("The MP3 file is too long.");
        var stream = new Mp3PcmStream(file, index, layout.Channels, layout.SampleRate, layout.SamplesPerFrame, (int)lead, samples);
        stream.Prime();
        return stream;
    }

    /// <summary>
    /// Where each audio frame of the scanned run starts. The Info tag in front is not audio; across a
    /// damaged spot the next header counts only if the one after it chains on too.
    /// </summary>
    private static int[] IndexFrames(byte[] file, Mp3Layout layout)
    {
        var list = new List<int>(layout.AudioFrames + 1);
        var end = layout.Offset + layout.Length;
        var p = layout.Offset;
        if (!Mp3FrameScanner.TryHeader(file, p, out var first)) return [];
        if (layout.HasInfoFrame) p += first.FrameLength;
        var synced = true;
        while (p + 4 <= end)
        {
            if (Mp3FrameScanner.TryHeader(file, p, out var h) && h.SameStream(first) && p + h.FrameLength <= end
                && (synced || p + h.FrameLength + 4 > end || (Mp3FrameScanner.TryHeader(file, p + h.FrameLength, out var next) && next.SameStream(first))))
            {
                list.Add(p);
                p += h.FrameLength;
                synced = true;
                continue;
            }
            synced = false;
            p++;
        }
        return list.ToArray();
    }

    /// <summary>
    /// Decodes the whole file once and goes back to the start: throws <see cref="InvalidDataException"/>
    /// when a frame fails to decode or the audio ends before the length the file claims.
    /// </summary>
    public void DecodeToEnd()
    {
        StartAt(0);
        var wanted = Samples;
        long decoded = 0;
        while (decoded < wanted)
        {
            var n = (int)Math.Min(wanted - decoded, scratch.Length / Channels);
            var got = Decode(scratch, n * Channels) / Channels;
            if (DecodeErrors > 0) throw new InvalidDataException($"The MP3 file does not decode at {decoded / (double)SampleRate:0.##} s.");
            if (got == 0) break;
            decoded += got;
        }
        // The decoder keeps back the lead skipped at the start at the very end: that much short is still the whole file.
        if (decoded + Lead + 1152 < wanted)
        {
            throw new InvalidDataException($"The MP3 file ends at {decoded / (double)SampleRate:0.##} s of the {wanted / (double)SampleRate:0.##} s it claims.");
        }
        StartAt(0);
    }

    /// <summary>Fills <paramref name="data"/> with the next frames; past the end, and where decoding fails, with silence.</summary>
    public void Read(float[] data)
    {
        var frames = data.Length / Channels;
        var want = (int)Math.Clamp(Samples - produced, 0, frames);
        var got = want > 0 ? Decode(data, want * Channels) : 0;
        if (got < data.Length) Array.Clear(data, got, data.Length - got);
        produced += frames;
    }

    /// <summary>Moves to frame <paramref name="frame"/>, exactly.</summary>
    public void Seek(int frame)
    {
        var target = Math.Clamp(frame, 0, Samples);
        if (target == produced) return;
        if (target < produced || target - produced > (SeekPreroll + 2) * (long)samplesPerFrame) StartAt(target);
        Skip(target - produced);
    }

    /// <summary>Decodes the first block once, so a file that opens but does not decode fails at load, not in play.</summary>
    private void Prime()
    {
        var probe = new float[PrimeFrames * Channels];
        StartAt(0);
        var got = Decode(probe, probe.Length);
        if (DecodeErrors > 0) throw new InvalidDataException("The MP3 file does not decode.");
        if (got <= 0) throw new InvalidDataException("The MP3 file decodes to no samples.");
        StartAt(0);
    }

    /// <summary>Sets the decoder up a few frames before source frame <paramref name="target"/> (frame 0: at the start, past the lead).</summary>
    private void StartAt(long target)
    {
        var decodedIndex = target + Lead;
        var first = (int)Math.Max(0, decodedIndex / samplesPerFrame - SeekPreroll);
        decoder.Reset();
        nextFrame = first;
        prerollEnd = first == 0 ? 0 : first + SeekPreroll;
        pcmCount = 0;
        pcmRead = 0;
        produced = (long)first * samplesPerFrame - Lead;
        if (produced < target) Skip(target - produced);
    }

    /// <summary>Decodes and drops <paramref name="count"/> frames.</summary>
    private void Skip(long count)
    {
        while (count > 0)
        {
            var n = (int)Math.Min(count, scratch.Length / Channels);
            var got = Decode(scratch, n * Channels);
            produced += n;
            count -= n;
            if (got == 0) break;
        }
        if (count > 0) produced += count;
    }

    /// <summary>Copies up to <paramref name="count"/> floats of decoded samples into <paramref name="buffer"/>; fewer at the end of the file.</summary>
    private int Decode(float[] buffer, int count)
    {
        var total = 0;
        while (total < count)
        {
            if (pcmRead == pcmCount && !DecodeNextFrame()) break;
            var n = Math.Min(count - total, pcmCount - pcmRead);
            pcm.AsSpan(pcmRead, n).CopyTo(buffer.AsSpan(total));
            pcmRead += n;
            total += n;
        }
        return total;
    }

    private bool DecodeNextFrame()
    {
        if (nextFrame >= frames.Length) return false;
        frame.MoveTo(frames[nextFrame++]);
        pcmRead = 0;
        try
        {
            pcmCount = decoder.DecodeFrame(frame, pcm, 0);
            if (pcmCount != pcm.Length) throw new InvalidDataException("A frame decoded to the wrong number of samples.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged frame is a frame of silence: the time stays right. Right after a seek the bit
            // reservoir is still empty, which the decoder may refuse: those frames are dropped anyway.
            if (nextFrame > prerollEnd) DecodeErrors++;
            Array.Clear(pcm);
            pcmCount = pcm.Length;
        }
        return true;
    }
}
