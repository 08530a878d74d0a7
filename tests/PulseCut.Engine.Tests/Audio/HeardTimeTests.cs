using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>
/// A simulated sound device pulls blocks at jittery moments while the game runs frames at jittery
/// moments; the source's time must be what the listener hears (device position less latency) and
/// never run backwards.
/// </summary>
public sealed class HeardTimeTests
{
    private const int Rate = 44100;

    private sealed record Reading(double At, float Time);

    /// <summary>Runs the device and the game together from 0 to <paramref name="until"/> seconds; the device is silent during <paramref name="stall"/>.</summary>
    private static List<Reading> Simulate(AudioRig rig, AudioSource source, int block, double jitter, double until, (double From, double To)? stall = null, int seed = 1)
    {
        var random = new Random(seed);
        var readings = new List<Reading>();
        var period = block / (double)Rate;
        var nextCallback = 0.0;
        var nextFrame = 1 / 60.0;
        var at = nextFrame;
        var lastStamp = 0.0;
        source.Play();
        while (nextFrame < until)
        {
            var stamp = Math.Max(lastStamp, nextCallback + random.NextDouble() * jitter);
            if (stamp <= at)
            {
                if (stall is not { } s || stamp < s.From || stamp > s.To)
                {
                    rig.Output.Now = stamp;
                    rig.Output.Pull(block);
                    lastStamp = stamp;
                }
                nextCallback += period;
                continue;
            }
            rig.Output.Now = at;
            rig.Host.RunFrame(1 / 60f);
            readings.Add(new Reading(at, source.Time));
            nextFrame += 1 / 60.0;
            at = nextFrame + random.NextDouble() * 0.004;
        }
        return readings;
    }

    [Theory]
    // device block (frames), jitter of its callbacks (s), output latency (s)
    [InlineData(256, 0.003, 0.03)]
    [InlineData(1024, 0.006, 0.03)]
    [InlineData(3307, 0.010, 0.075)]
    [InlineData(441, 0.0, 0.0)]
    public void Under_jittery_callbacks_the_time_is_what_is_heard_and_never_runs_backwards(int block, double jitter, double latency)
    {
        using var rig = new AudioRig(Rate, frameDriven: false, latency: latency);
        var source = rig.Source(Clips.Constant(0.1f, Rate * 10));
        var readings = Simulate(rig, source, block, jitter, 4.0);
        for (var i = 1; i < readings.Count; i++) Assert.True(readings[i].Time >= readings[i - 1].Time, $"back from {readings[i - 1].Time} to {readings[i].Time} at {readings[i].At:F4}");
        var worst = 0.0;
        foreach (var r in readings.Where(r => r.At > 0.5))
        {
            // Sample 0 went out with the first callback (at 0) and is heard one latency later.
            worst = Math.Max(worst, Math.Abs(r.Time - (r.At - latency)));
        }
        Assert.True(worst < 0.004 + jitter, $"worst error {worst * 1000:F2} ms");
    }

    [Fact]
    public void Nothing_is_heard_before_the_latency_has_passed()
    {
        using var rig = new AudioRig(Rate, frameDriven: false, latency: 0.1);
        var source = rig.Source(Clips.Constant(0.1f, Rate * 10));
        var readings = Simulate(rig, source, 512, 0.001, 0.5);
        Assert.All(readings.Where(r => r.At < 0.099), r => Assert.Equal(0f, r.Time));
        Assert.True(readings[^1].Time > 0.35f);
    }

    [Fact]
    public void A_stalled_device_stops_the_clock_at_what_was_mixed()
    {
        using var rig = new AudioRig(Rate, frameDriven: false, latency: 0.02);
        var source = rig.Source(Clips.Constant(0.1f, Rate * 10));
        var readings = Simulate(rig, source, 512, 0.002, 3.0, stall: (1.0, 2.0));
        var mixedByStall = Math.Ceiling(1.0 * Rate / 512 + 1) * 512 / Rate;
        var during = readings.Where(r => r.At > 1.1 && r.At < 2.0).ToList();
        Assert.All(during, r => Assert.InRange(r.Time, 0.9f, (float)mixedByStall + 0.001f));
        Assert.Equal(during[0].Time, during[^1].Time);
        for (var i = 1; i < readings.Count; i++) Assert.True(readings[i].Time >= readings[i - 1].Time);
        Assert.True(readings[^1].Time > during[^1].Time + 0.5f);
    }

    [Fact]
    public void The_end_of_a_clip_is_taken_in_when_it_is_heard_not_when_it_is_mixed()
    {
        using var rig = new AudioRig(Rate, frameDriven: false, latency: 0.1);
        var source = rig.Source(Clips.Constant(0.1f, Rate / 2));
        var readings = new List<(double At, bool Playing)>();
        source.Play();
        for (var k = 0; k < 100; k++)
        {
            rig.Output.Now = k * 0.01;
            rig.Output.Pull(441);
            rig.Host.RunFrame(0.01f);
            readings.Add((k * 0.01, source.IsPlaying));
        }
        // Mixed to its end at 0.5 s, heard to it at 0.6 s.
        Assert.All(readings.Where(r => r.At < 0.595), r => Assert.True(r.Playing));
        Assert.All(readings.Where(r => r.At > 0.605), r => Assert.False(r.Playing));
        Assert.Equal(0f, source.Time);
    }
}
