/*
 * Holds FrameTransform to exactly the same output as FftSharp's real forward transform, over
 * several sizes and kinds of signal, and checks which sizes and buffers it refuses. The library
 * runs on the same frame right after, so each bin is compared directly.
 */
using System.Numerics;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Tests;

public class FrameTransformTests
{
    // The song measure's figures must not move when its transform does: the library's own transform is the reference.
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(512)]
    [InlineData(2048)]
    public void EveryBinIsTheLibrarysForNoiseAToneAndSilenceFrameAfterFrame(int size)
    {
        // One instance serves all three frames, so anything left over from the noise would show in
        // the tone or in the silence.
        var transform = new FrameTransform(size);
        var random = new Random(size);
        // A real frame has size / 2 + 1 distinct bins: 5 for a size of 8.
        var spectrum = new Complex[size / 2 + 1];
        var frames = new[]
        {
            Enumerable.Range(0, size).Select(_ => random.NextDouble() * 2 - 1).ToArray(),
            Enumerable.Range(0, size).Select(i => 0.5 * Math.Sin(2 * Math.PI * 3.3 * i / size) + 0.25).ToArray(),
            new double[size],
        };
        foreach (var frame in frames)
        {
            transform.ForwardReal(frame, spectrum);
            var expected = FftSharp.FFT.ForwardReal(frame);
            Assert.Equal(expected.Length, spectrum.Length);
            // Compared without a tolerance: a difference in the last bit fails.
            for (int k = 0; k < expected.Length; k++) Assert.True(expected[k] == spectrum[k], $"bin {k} of {size}: {spectrum[k]}, the library {expected[k]}");
        }
    }

    [Fact]
    public void OnlyPowersOfTwoAndWholeFramesAreTaken()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameTransform(1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameTransform(1));
        var transform = new FrameTransform(16);
        Assert.Throws<ArgumentException>(() => transform.ForwardReal(new double[15], new Complex[9]));
        // The frame fits here, but a size of 16 needs room for 9 bins.
        Assert.Throws<ArgumentException>(() => transform.ForwardReal(new double[16], new Complex[8]));
    }
}
