using System.Diagnostics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SoundDeviceTests(WindowThread window, ITestOutputHelper report)
{
    [Fact]
    public void The_device_opens_and_a_playing_clip_is_heard_in_real_time()
    {
        Needs.Sound();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 480, audio: true);
            var output = w.Host.AudioOutput;
            Assert.True(output is not null, "the sound device did not open: " + string.Join(" | ", w.Log.Select(e => e.Message)));
            Assert.True(output.Latency is > 0.001 and < 0.5, $"latency {output.Latency}");

            var rate = output.SampleRate;
            var samples = new float[rate * 14 * 2];
            for (var i = 0; i < samples.Length / 2; i++) samples[i * 2] = samples[i * 2 + 1] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Clip = AudioClip.FromSamples("tone", samples, 2, rate);
            source.Play();

            // The null sink takes a second or two before its first pull.
            var wait = Stopwatch.StartNew();
            while (output.FirstPullAt is null && wait.Elapsed < TimeSpan.FromSeconds(10)) w.Host.Step();
            Assert.True(output.FirstPullAt is not null, "the device never pulled");
            // Past the device's buffer, so the first heard frame has been reached.
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed < TimeSpan.FromSeconds(0.3)) w.Host.Step();

            // Each frame's heard time is worked out as the frame starts: compare it with the wall clock read just before.
            // A frame in which this process was held up for longer than the bound (a loaded machine's scheduler) cannot
            // be timed that way, as the heard time may have been worked out that much after the read: such a window is
            // taken again, up to three times, and the last one taken is judged.
            var (reads, worst, held) = ThreeSeconds(w, source);
            for (var attempt = 1; attempt < 3 && held > 0.025; attempt++) (reads, worst, held) = ThreeSeconds(w, source);
            Assert.True(source.IsPlaying);
            Assert.True(reads.Count > 30, $"only {reads.Count} frames");
            Assert.True(worst < 0.025, $"heard time was up to {worst * 1000:0.0} ms off real time over 3 s ({reads.Count} frames, the longest {held * 1000:0.0} ms)");
            for (var i = 1; i < reads.Count; i++) Assert.True(reads[i].Heard >= reads[i - 1].Heard, $"back at frame {i}");
            // Frame reads lie on a line (the frames themselves come at uneven times).
            var rms = OffLine(reads);
            report.WriteLine($"heard time {rms * 1000:0.00} ms RMS off a line over 3 s ({reads.Count} frames), {worst * 1000:0.0} ms from the wall clock at worst; latency {output.Latency * 1000:0.0} ms");
            Assert.True(rms < 0.002, $"heard time {rms * 1000:0.00} ms RMS off a line over 3 s");
            Assert.Contains(w.Log, e => e.Message.StartsWith("Sound output:", StringComparison.Ordinal) && e.Message.Contains("output latency", StringComparison.Ordinal));
        });
    }

    // Three seconds of frames: each frame's heard time against the wall clock read before it, the worst
    // difference, and the longest frame (how long the process may have been held up between the two).
    private static (List<(double Wall, double Heard)> Reads, double Worst, double LongestFrame) ThreeSeconds(TestWindow w, AudioSource source)
    {
        var clock = Stopwatch.StartNew();
        w.Host.Step();
        var startHeard = source.Time;
        var worst = 0.0;
        var longest = clock.Elapsed.TotalSeconds;
        var reads = new List<(double Wall, double Heard)>();
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            var wall = clock.Elapsed.TotalSeconds;
            w.Host.Step();
            longest = Math.Max(longest, clock.Elapsed.TotalSeconds - wall);
            if (!source.IsPlaying) break;
            var heard = source.Time - startHeard;
            worst = Math.Max(worst, Math.Abs(heard - wall));
            reads.Add((wall, heard));
        }
        return (reads, worst, longest);
    }

    private static double OffLine(List<(double X, double Y)> points)
    {
        double n = points.Count, sx = 0, sy = 0, sxx = 0, sxy = 0;
        foreach (var (x, y) in points)
        {
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }
        var slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        var offset = (sy - slope * sx) / n;
        return Math.Sqrt(points.Sum(p => Math.Pow(p.Y - offset - slope * p.X, 2)) / n);
    }

    [Fact]
    public void Grown_after_an_underrun_the_device_plays_on_with_the_music_where_it_was()
    {
        Needs.Sound();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 480, audio: true);
            var first = w.Host.AudioOutput;
            Assert.True(first is not null, "the sound device did not open");
            var rate = first.SampleRate;
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            var quiet = new float[rate * 20 * 2];
            for (var i = 0; i < quiet.Length / 2; i++) quiet[i * 2] = quiet[i * 2 + 1] = 0.01f * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
            source.Clip = AudioClip.FromSamples("quiet", quiet, 2, rate);
            source.Play();
            // The null sink may take a second or two before its first pull; then a second of play.
            var wait = Stopwatch.StartNew();
            while (first.FirstPullAt is null && wait.Elapsed < TimeSpan.FromSeconds(10)) w.Host.Step();
            var played = Stopwatch.StartNew();
            while (played.Elapsed < TimeSpan.FromSeconds(1.2)) w.Host.Step();
            var before = source.Time;
            var latencyBefore = first.Latency;
            Assert.True(before > 0.5f, $"heard {before} s");

            if (!w.Host.GrowAudioBuffer()) return; // a latency chosen outside the game is left alone
            var second = w.Host.AudioOutput;
            Assert.True(second is not null && !ReferenceEquals(first, second), "the device was not reopened");
            var times = new List<float>();
            // A new stream can take a second or two to start on the null sink: the heard time waits meanwhile.
            var reopen = Stopwatch.StartNew();
            while (second.FirstPullAt is null && reopen.Elapsed < TimeSpan.FromSeconds(10))
            {
                w.Host.Step();
                times.Add(source.Time);
            }
            var run = Stopwatch.StartNew();
            while (run.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                w.Host.Step();
                times.Add(source.Time);
            }
            Assert.True(source.IsPlaying);
            for (var i = 1; i < times.Count; i++) Assert.True(times[i] >= times[i - 1], $"back at frame {i}");
            // On from where it was, in real time once the new stream runs.
            Assert.InRange(times[^1] - before, 1.2f, 1.8f + (float)(reopen.Elapsed - run.Elapsed).TotalSeconds);
            Assert.True(second.Latency > latencyBefore * 1.4, $"latency {latencyBefore * 1000:0.0} ms, then {second.Latency * 1000:0.0} ms");
            report.WriteLine($"reopened: latency {latencyBefore * 1000:0.0} ms -> {second.Latency * 1000:0.0} ms; heard time {before:0.000} s -> {times[^1]:0.000} s over 1.5 s");
        });
    }
}
