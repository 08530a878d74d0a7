using NLayer;

namespace PulseCut.Engine;

/// <summary>
/// An MP3 decoder that reads like the source it was made from. The decoder's output lags the source
/// by 529 samples (its filter bank; measured with lame-encoded clicks at every rate), more when the
/// file's own gapless tag was not applied: that lead is skipped, so sample 0 here is sample 0 of the
/// source, and the tail the lag cost is given back as silence, so the length stays right.
/// One instance is used by one thread at a time: the loader's, then the audio thread's.
/// </summary>
internal sealed class Mp3PcmStream
{
    /// <summary>The decoder's own delay, in samples per channel.</summary>
    public const int DecoderDelay = 529;

    /// <summary>Files above this are refused (hours of music).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    private const int PrimeFrames = 4096;

    private readonly MpegFile decoder;
    private readonly float[] scratch;
    private long produced;

    private Mp3PcmStream(MpegFile decoder, int channels, int sampleRate, int lead, long samples)
    {
        this.decoder = decoder;
        Channels = channels;
        SampleRate = sampleRate;
        Lead = lead;
        Samples = samples;
        scratch = new float[1152 * 2 * channels];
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
        MpegFile decoder;
        try
        {
            decoder = new MpegFile(new MemoryStream(file, layout.Offset, layout.Length, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The MP3 decoder cannot open the file: {e.Message}", e);
        }
        var channels = decoder.Channels;
        if (channels != layout.Channels || decoder.SampleRate != layout.SampleRate)
        {
            throw new InvalidDataException($"The MP3 decoder reads {channels} channel(s) at {decoder.SampleRate} Hz where the frames say {layout.Channels} at {layout.SampleRate} Hz.");
        }
        var decoded = decoder.Length / 4 / channels;
        var spf = (long)layout.SamplesPerFrame;
        long lead = DecoderDelay;
        long samples;
        if (layout.HasGaplessInfo)
        {
            var gapless = layout.TagFrames * spf - layout.EncoderDelay - layout.EncoderPadding;
            var truncated = layout.AudioFrames < layout.TagFrames;
            if (decoded == gapless)
            {
                // The decoder took the encoder's delay and padding off itself.
                samples = truncated ? Math.Min(decoded, layout.AudioFrames * spf - layout.EncoderDelay) : decoded;
            }
            else
            {
                lead += layout.EncoderDelay;
                samples = truncated ? layout.AudioFrames * spf - layout.EncoderDelay : gapless;
                samples = Math.Min(samples, decoded - layout.EncoderDelay);
            }
        }
        else
        {
            samples = Math.Min(decoded, layout.AudioFrames * spf);
        }
        if (samples <= 0) throw new InvalidDataException("The MP3 file decodes to no samples.");
        if (samples > int.MaxValue) throw new InvalidDataException("The MP3 file is too long.");
        var stream = new Mp3PcmStream(decoder, channels, decoder.SampleRate, (int)lead, samples);
        stream.Prime();
        return stream;
    }

    /// <summary>
    /// Decodes the whole file once and rewinds: throws <see cref="InvalidDataException"/> when a block
    /// fails to decode or the audio ends before the length the file claims.
    /// </summary>
    public void DecodeToEnd()
    {
        Rewind();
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
        Rewind();
        produced = 0;
        if (DecodeErrors > 0) throw new InvalidDataException("The MP3 decoder cannot go back to the start of the file.");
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

    /// <summary>Moves to frame <paramref name="frame"/>, exactly: back to the start and decoding forward where needed.</summary>
    public void Seek(int frame)
    {
        var target = Math.Clamp(frame, 0, Samples);
        if (target == produced) return;
        if (target < produced) Rewind();
        Skip(target - produced);
    }

    /// <summary>Decodes the first block once, so a file that opens but does not decode fails at load, not in play.</summary>
    private void Prime()
    {
        var probe = new float[PrimeFrames * Channels];
        produced = -Lead;
        Skip(Lead);
        var got = Decode(probe, probe.Length);
        if (DecodeErrors > 0) throw new InvalidDataException("The MP3 file does not decode.");
        if (got <= 0) throw new InvalidDataException("The MP3 file decodes to no samples.");
        Rewind();
        if (DecodeErrors > 0) throw new InvalidDataException("The MP3 decoder cannot go back to the start of the file.");
    }

    private void Rewind()
    {
        try
        {
            decoder.Position = 0;
            produced = -Lead;
            Skip(Lead);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DecodeErrors++;
            produced = 0;
        }
    }

    /// <summary>Decodes and drops <paramref name="frames"/> frames.</summary>
    private void Skip(long frames)
    {
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, scratch.Length / Channels);
            var got = Decode(scratch, n * Channels);
            produced += n;
            frames -= n;
            if (got == 0) break;
        }
        if (frames > 0) produced += frames;
    }

    private int Decode(float[] buffer, int count)
    {
        var total = 0;
        try
        {
            while (total < count)
            {
                var r = decoder.ReadSamples(buffer, total, count - total);
                if (r <= 0) break;
                total += r;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged frame: this block is silence from here; the next read tries again.
            DecodeErrors++;
        }
        return total;
    }
}
