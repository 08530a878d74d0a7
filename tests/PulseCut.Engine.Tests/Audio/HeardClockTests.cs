using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>
/// A simulated device with its own crystal (faster than the stopwatch), periods handed over in parts,
/// callbacks that come late by a jittery amount, and a game reading the heard time once per frame.
/// </summary>
public sealed class HeardClockTests
{
    private const int Rate = 44100;
    private const int Period = 661;

    private sealed record Run(List<(double At, double Heard, double Truth)> Reads);

    /// <summary>Plays <paramref name="seconds"/> of simulated time; the device runs <paramref name="ppm"/> fast against the stopwatch.</summary>
    private static Run Simulate(double seconds, double fps, double ppm, double jitter, int seed)
    {
        var random = new Random(seed);
        var latency = Period / (double)Rate;
        using var rig = new AudioRig(Rate, frameDriven: false, latency: latency);
        var deviceRate = Rate * (1 + ppm * 1e-6);
        var reads = new List<(double, double, double)>();
        var period = 0L;
        var nextAsk = 0.0;
        var nextFrame = 1 / fps;
        while (nextFrame < seconds)
        {
            // Late by up to the jitter, and now and then by a lot more.
            var late = random.NextDouble() * jitter + (random.NextDouble() < 0.02 ? 0.010 : 0);
            var stamp = nextAsk + late;
            if (stamp <= nextFrame)
            {
                rig.Output.Now = stamp;
                rig.Output.Pull(512);
                rig.Output.Now = stamp + 0.00005;
                rig.Output.Pull(Period - 512);
                period++;
                nextAsk = period * Period / deviceRate;
                continue;
            }
            var at = nextFrame + random.NextDouble() * 0.002;
            rig.Output.Now = at;
            rig.Host.RunFrame((float)(1 / fps));
            // The first frame of each period is heard one latency after it was asked for, on the device's clock.
            reads.Add((at, rig.Mixer.HeardFrames / Rate, Math.Max(0, (at - latency) * deviceRate / Rate)));
            nextFrame += 1 / fps;
        }
        return new Run(reads);
    }

    private static (double Rms, double Slope) LineFit(List<(double At, double Heard, double Truth)> reads)
    {
        double n = reads.Count, sx = 0, sy = 0, sxx = 0, sxy = 0;
        foreach (var (x, y, _) in reads)
        {
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }
        var slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        var offset = (sy - slope * sx) / n;
        var sum = 0.0;
        foreach (var (x, y, _) in reads) sum += Math.Pow(y - (offset + slope * x), 2);
        return (Math.Sqrt(sum / n), slope);
    }

    [Theory]
    // frames a second, device fast by (ppm), callback jitter (s)
    [InlineData(60, 140, 0.003)]
    [InlineData(10, 140, 0.003)]
    [InlineData(240, -300, 0.005)]
    [InlineData(30, 0, 0.0)]
    public void Over_three_minutes_frame_reads_lie_on_a_line_never_go_back_and_do_not_drift(double fps, double ppm, double jitter)
    {
        var reads = Simulate(180, fps, ppm, jitter, seed: 3).Reads;
        for (var i = 1; i < reads.Count; i++) Assert.True(reads[i].Heard >= reads[i - 1].Heard, $"back at {reads[i].At:F3} s");
        var settled = reads.Where(r => r.At > 2).ToList();
        var (rms, slope) = LineFit(settled);
        // Half the limit a player would notice (2 ms): a clock that steps with the periods is 4 ms off.
        Assert.True(rms < 0.001, $"{rms * 1000:F3} ms RMS off a line");
        var worst = settled.Max(r => Math.Abs(r.Heard - r.Truth));
        Assert.True(worst < 0.008, $"{worst * 1000:F2} ms from what is heard at worst");
        // The line runs at the device's speed, not the stopwatch's.
        Assert.Equal(1 + ppm * 1e-6, slope, 5);
        // Behind the truth by about the mean lateness of the callbacks, the same at the start and the end.
        var early = settled.Where(r => r.At < 20).Average(r => r.Heard - r.Truth);
        var late = settled.Where(r => r.At > 160).Average(r => r.Heard - r.Truth);
        Assert.InRange(early, -jitter - 0.002, 0.001);
        Assert.True(Math.Abs(late - early) < 0.001, $"drifted {(late - early) * 1000:F2} ms over three minutes");
    }
}
