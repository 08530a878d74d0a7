/*
 * Holds interleaved 16-bit samples read whole from a headerless file, so the caller must supply
 * the rate, and mixes them down to floats.
 */
namespace PulseCut.TimingProbe;

/// <summary>A raw recording of the game's output: 16-bit little-endian stereo, as parec writes it.</summary>
public sealed class Recording
{
    public const int Channels = 2;

    public Recording(short[] interleaved, int rate)
    {
        Interleaved = interleaved;
        Rate = rate;
    }

    public short[] Interleaved { get; }

    public int Rate { get; }

    public int Frames => Interleaved.Length / Channels;

    public static Recording ReadRaw(string path, int rate)
    {
        var bytes = File.ReadAllBytes(path);
        // Rounds down to whole frames: 11 bytes give 4 samples, and the last 3 bytes are dropped.
        var samples = new short[bytes.Length / 2 / Channels * Channels];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return new Recording(samples, rate);
    }

    public Mono ToMono()
    {
        var mono = new float[Frames];
        // The shorts add as int, so the sum can't overflow; two samples of -32768 give -1.
        for (var i = 0; i < mono.Length; i++) mono[i] = (Interleaved[2 * i] + Interleaved[2 * i + 1]) / (2f * 32768f);
        return new Mono(mono, Rate);
    }
}
