/*
 * Feeds the loudness and true-peak meters synthetic signals whose readings can be worked out
 * beforehand, then runs the mastering step on material that is far too hot. Sine builds the test
 * tones; the mastering test makes its own signal from a seeded random stream, so it repeats
 * exactly.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Tests;

public class LoudnessMeterTests
{
    /// <summary>
    /// The level is that of the crest, not the RMS, and both channels carry the same signal.
    /// </summary>
    private static StereoBuffer Sine(double hz, double dbfs, double seconds, int rate = 44100, double phase = 0)
    {
        var b = new StereoBuffer((int)(seconds * rate), rate);
        double a = Db.ToGain(dbfs);
        for (int i = 0; i < b.Length; i++) b.L[i] = b.R[i] = a * Math.Sin(2 * Math.PI * hz * i / rate + phase);
        return b;
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(48000)]
    public void SineAtMinus23DbfsOnBothChannelsReadsMinus23Lufs(int rate)
    {
        // A sine's mean power lies 3 dB under its crest, and summing two equal channels adds 3 dB
        // back, so at 1 kHz the LUFS figure matches the peak level.
        double l = LoudnessMeter.Integrated(Sine(1000, -23, 10, rate));
        Assert.InRange(l, -23.1, -22.9);
    }

    [Fact]
    public void SilenceAndAPassage20DbQuieterAreGatedOut()
    {
        var loud = Sine(1000, -23, 10);
        var quiet = Sine(1000, -43, 10);
        // Ten seconds each of loud, quiet and silence. Averaged without gating, the three would
        // read about 4.7 dB lower, near -27.7.
        var b = new StereoBuffer(loud.Length * 3, 44100);
        Array.Copy(loud.L, 0, b.L, 0, loud.Length);
        Array.Copy(loud.R, 0, b.R, 0, loud.Length);
        Array.Copy(quiet.L, 0, b.L, loud.Length, quiet.Length);
        Array.Copy(quiet.R, 0, b.R, loud.Length, quiet.Length);
        // The last third stays silent (absolute gate); the quiet third falls under the relative gate.
        Assert.InRange(LoudnessMeter.Integrated(b), -23.1, -22.9);
        // With pure silence no block passes the gate, so there is nothing to average and the
        // result is minus infinity.
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(new StereoBuffer(44100 * 2, 44100)));
    }

    [Fact]
    public void TruePeakSeesBetweenSamples()
    {
        // A quarter-rate sine sampled 45 degrees off its crests: samples reach -3 dB of the true peak.
        var b = Sine(44100 / 4.0, 0, 1, 44100, Math.PI / 4);
        // Samples 45 degrees off the crest reach sin(45°) = 0.707, which is -3.01 dB.
        Assert.InRange(Db.FromGain(b.SamplePeak()), -3.1, -2.9);
        Assert.InRange(TruePeak.MeasureDb(b), -0.15, 0.05);
    }

    [Fact]
    public void LevellingHitsTheTargetAndHoldsTheCeilingOnAHotSignal()
    {
        // Clipping-hot material: a bass-heavy square and bursts of noise 6 dB over full scale.
        var rng = new DetRandom(3);
        var b = new StereoBuffer(44100 * 8, 44100);
        for (int i = 0; i < b.Length; i++)
        {
            double sq = Math.Sin(2 * Math.PI * 55 * i / 44100.0) > 0 ? 1 : -1;
            // Integer division switches the noise on and off every quarter second, so the
            // levelling has to cope with a changing level.
            double burst = (i / 11025) % 2 == 0 ? rng.Noise() : 0;
            b.L[i] = 2.0 * (0.6 * sq + 0.4 * burst);
            // The noise enters with the opposite sign on the right, so the channels differ.
            b.R[i] = 2.0 * (0.6 * sq - 0.4 * burst);
        }
        MasterResult m = Mastering.Level(b, -14, -1.5);
        Assert.InRange(m.IntegratedLufs, -14.05, -13.95);
        Assert.True(m.TruePeakDbtp <= -1.49, $"true peak {m.TruePeakDbtp:F2} dBTP over the -1.5 ceiling");
    }
}
