/*
 * Holds interleaved audio with its channel count and rate, from which the frame count, duration
 * and mono mix are derived on demand.
 */
namespace PulseCut.Charting.Analysis;

/// <summary>Decoded audio: interleaved samples in -1..1, as the game plays them (sample 0 is the file's first sample).</summary>
public sealed class PcmAudio
{
    public PcmAudio(float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "At least one channel.");
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "At least 1000 Hz.");
        // The array is kept, not copied, so later changes by the caller show here.
        Samples = interleaved;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Integer division ignores an incomplete last frame: 5 stereo samples count as 2 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>The channels averaged into one.</summary>
    public float[] ToMono()
    {
        // Mono audio returns the Samples array itself, so writing to the result would alter this
        // object.
        if (Channels == 1) return Samples;
        var mono = new float[Frames];
        float scale = 1f / Channels;
        for (int i = 0, s = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < Channels; c++) sum += Samples[s++];
            mono[i] = sum * scale;
        }
        return mono;
    }
}
