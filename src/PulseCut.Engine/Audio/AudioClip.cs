namespace PulseCut.Engine.Audio;

/// <summary>
/// Sound data: float samples in memory (interleaved by channel), or a stream that a reader callback
/// fills block by block while the clip plays. <see cref="Samples"/> counts frames (samples per channel).
/// A streamed clip has one reading position, so it plays on one voice at a time: starting it elsewhere
/// stops it where it was playing.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames a streamed clip's reader is asked for at a time.</summary>
    public const int StreamBlockFrames = 2048;

    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    private readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency, bool streamed, PcmReaderCallback? reader, PcmSetPositionCallback? setPosition, float[]? adopt = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips have one or two channels.");
        if (frequency is < MinFrequency or > MaxFrequency) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Sample rates from {MinFrequency} to {MaxFrequency} Hz are supported.");
        if (streamed && reader is null) throw new ArgumentException("A streamed clip needs a reader callback.", nameof(reader));
        Name = name ?? string.Empty;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        IsStreamed = streamed;
        Reader = reader;
        SetPosition = setPosition;
        if (streamed)
        {
            data = [];
            StreamBlock = new float[StreamBlockFrames * channels];
        }
        else
        {
            if ((long)samples * channels > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(samples), samples, "The clip is too long to hold in memory.");
            data = adopt ?? new float[samples * channels];
        }
    }

    public string Name { get; set; }

    /// <summary>Length in frames (samples per channel).</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    public bool IsStreamed { get; }

    /// <summary>False for a streamed clip without a set-position callback: it can only be read on from where it is.</summary>
    public bool CanSeek => !IsStreamed || SetPosition is not null;

    internal PcmReaderCallback? Reader { get; }

    internal PcmSetPositionCallback? SetPosition { get; }

    /// <summary>In-memory samples, interleaved; empty for a streamed clip.</summary>
    internal float[] Data => data;

    /// <summary>The block handed to the reader; only whoever holds the stream's decoding lock touches it.</summary>
    internal float[]? StreamBlock { get; }

    /// <summary>The decoded frames ahead of where a streamed clip plays (made when it first plays).</summary>
    internal StreamFeed? Feed { get; set; }

    /// <summary>Set once a voice has started reading this stream (main thread).</summary>
    internal bool StreamStarted { get; set; }

    /// <summary>The voice that currently reads this stream (main thread).</summary>
    internal Voice? StreamOwner { get; set; }

    /// <summary>
    /// Makes a clip. With <paramref name="stream"/> the reader is called while the clip plays;
    /// without it a given reader fills the whole clip here, at once.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream,
        PcmReaderCallback? pcmReader = null, PcmSetPositionCallback? pcmSetPosition = null)
    {
        var clip = new AudioClip(name, lengthSamples, channels, frequency, stream, pcmReader, pcmSetPosition);
        if (!stream && pcmReader is not null) clip.FillFromReader(pcmReader, pcmSetPosition);
        return clip;
    }

    /// <summary>An in-memory clip holding a copy of <paramref name="interleaved"/>.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips have one or two channels.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The samples are not a whole number of frames.", nameof(interleaved));
        var clip = new AudioClip(name, interleaved.Length / channels, channels, frequency, false, null, null);
        interleaved.CopyTo(clip.data);
        return clip;
    }

    /// <summary>An in-memory clip that takes <paramref name="interleaved"/> as its own (no copy).</summary>
    internal static AudioClip Adopt(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2 || interleaved.Length % channels != 0) throw new ArgumentException("The samples are not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved.Length / channels, channels, frequency, false, null, null, interleaved);
    }

    /// <summary>Copies samples into the clip from frame <paramref name="offsetSamples"/> on; false for a streamed clip or a range outside it.</summary>
    public bool SetData(ReadOnlySpan<float> samples, int offsetSamples)
    {
        if (IsStreamed || offsetSamples < 0 || samples.Length % Channels != 0) return false;
        var start = (long)offsetSamples * Channels;
        if (start + samples.Length > data.Length) return false;
        samples.CopyTo(data.AsSpan((int)start));
        return true;
    }

    /// <summary>Copies samples out of the clip from frame <paramref name="offsetSamples"/> on; false for a streamed clip or a range outside it.</summary>
    public bool GetData(Span<float> samples, int offsetSamples)
    {
        if (IsStreamed || offsetSamples < 0 || samples.Length % Channels != 0) return false;
        var start = (long)offsetSamples * Channels;
        if (start + samples.Length > data.Length) return false;
        data.AsSpan((int)start, samples.Length).CopyTo(samples);
        return true;
    }

    private void FillFromReader(PcmReaderCallback reader, PcmSetPositionCallback? setPosition)
    {
        setPosition?.Invoke(0);
        var block = new float[StreamBlockFrames * Channels];
        for (var offset = 0; offset < data.Length; offset += block.Length)
        {
            Array.Clear(block);
            reader(block);
            block.AsSpan(0, Math.Min(block.Length, data.Length - offset)).CopyTo(data.AsSpan(offset));
        }
    }

    public override string ToString() => Name;
}
