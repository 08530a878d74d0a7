using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Audio;

namespace PulseCut.Benchmarks;

/// <summary>
/// The practice music's time stretch: one streamed block (2048 frames of stereo at 44.1 kHz, what the
/// stream's decode worker asks for at a time) at each speed, against a plain copy of the same block
/// (the baseline, and what full speed does). It must allocate nothing. Output seconds per second of
/// work = 2048 / 44100 / mean.
/// </summary>
[MemoryDiagnoser]
public class StretchBenchmarks
{
    private const int Rate = 44100;
    private readonly float[] block = new float[AudioClip.StreamBlockFrames * 2];
    private float[] song = null!;
    private WsolaStretcher stretcher = null!;

    [Params(0.5, 0.75, 1.0)]
    public double Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A minute of stereo music-like signal: a few partials and a decaying noise burst every half second.
        var random = new Random(7);
        song = new float[60 * Rate * 2];
        for (var i = 0; i < song.Length / 2; i++)
        {
            var t = i / (double)Rate;
            var beat = t % 0.5;
            var v = 0.2 * Math.Sin(2 * Math.PI * 220 * t) + 0.1 * Math.Sin(2 * Math.PI * 330 * t) + 0.05 * Math.Sin(2 * Math.PI * 880 * t)
                + 0.2 * Math.Exp(-beat * 30) * (random.NextDouble() * 2 - 1);
            song[2 * i] = (float)v;
            song[2 * i + 1] = (float)(v * 0.9);
        }
        stretcher = new WsolaStretcher(song, 2, 0, song.Length / 2, Speed);
    }

    [Benchmark(Baseline = true)]
    public void CopyBlock()
    {
        song.AsSpan(0, block.Length).CopyTo(block);
    }

    [Benchmark]
    public int StretchBlock()
    {
        if (stretcher.Position + AudioClip.StreamBlockFrames >= stretcher.OutputFrames) stretcher.Seek(0);
        return stretcher.Read(block);
    }
}
