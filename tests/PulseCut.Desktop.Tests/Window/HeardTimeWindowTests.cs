using System.Diagnostics;
using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// The heard time against what the sound server really plays: clicks in a clip, the game's own output
/// recorded as the server renders it (<c>parec --monitor-stream</c>, timed on this process's stopwatch),
/// and for each click the moment the game's heard time reached it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HeardTimeWindowTests(WindowThread window, ITestOutputHelper report)
{
    private const double FirstClick = 1.0;
    private const double ClickEvery = 0.5;
    private const int Clicks = 8;

    [Fact]
    public void The_heard_time_reaches_each_click_when_the_server_plays_it()
    {
        Needs.Sound();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 480, audio: true);
            var output = w.Host.AudioOutput;
            Assert.True(output is not null, "the sound device did not open");
            var rate = output.SampleRate;
            var source = new GameObject("Clicks").AddComponent<AudioSource>();
            source.Clip = ClickTrack(rate);

            // Past the device's first pulls, so its latency is measured.
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed < TimeSpan.FromSeconds(2.5)) w.Host.Step();
            using var recorder = Recorder.Start(rate);
            if (recorder is null) return; // no parec or no sink input to record: nothing to compare with
            source.Play();
            var reads = new List<(double Wall, double Heard)>();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(FirstClick + ClickEvery * Clicks + 0.5))
            {
                var wall = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
                w.Host.Step();
                if (source.IsPlaying) reads.Add((wall, source.Time));
            }
            var arrivals = recorder.Stop();

            var errors = new List<double>();
            for (var k = 0; k < Clicks; k++)
            {
                var at = FirstClick + k * ClickEvery;
                var reached = WhenReached(reads, at);
                // The recorded click nearest to when the heard time got there.
                var nearest = arrivals.Count == 0 ? double.NaN : arrivals.MinBy(a => Math.Abs(a - reached));
                if (Math.Abs(nearest - reached) < ClickEvery / 2) errors.Add(nearest - reached);
            }
            Assert.True(errors.Count >= Clicks - 2, $"found {errors.Count} of {Clicks} clicks ({arrivals.Count} heard)");
            errors.Sort();
            var median = errors[errors.Count / 2];
            var summary = string.Create(CultureInfo.InvariantCulture,
                $"heard time vs the server's playback: median {median * 1000:0.0} ms (from {errors[0] * 1000:0.0} to {errors[^1] * 1000:0.0}); reported latency {output.Latency * 1000:0.0} ms");
            report.WriteLine(summary);
            // Positive: the click is recorded after the heard time reached it (the recording itself takes a millisecond or two).
            // A device opened while the server's sink was idle (as at a game's start) measured -4.3 to -4.5 ms here, every
            // time, against -0.2 to -0.5 ms when opened right after another stream: the server keeps a little more queued
            // after it wakes than the periods show. Both are within the few milliseconds a player can set in the offsets.
            Assert.True(median is > -0.006 and < 0.006, summary);
        });
    }

    /// <summary>Wall time at which the frame reads of the heard time passed <paramref name="seconds"/>, between the two reads around it.</summary>
    private static double WhenReached(List<(double Wall, double Heard)> reads, double seconds)
    {
        for (var i = 1; i < reads.Count; i++)
        {
            var (w0, h0) = reads[i - 1];
            var (w1, h1) = reads[i];
            if (h1 < seconds || h1 <= h0) continue;
            return w0 + (w1 - w0) * Math.Clamp((seconds - h0) / (h1 - h0), 0, 1);
        }
        return double.NaN;
    }

    private static AudioClip ClickTrack(int rate)
    {
        var frames = (int)((FirstClick + ClickEvery * Clicks + 1) * rate);
        var data = new float[frames * 2];
        for (var k = 0; k < Clicks; k++)
        {
            var at = (int)Math.Round((FirstClick + k * ClickEvery) * rate);
            for (var i = 0; i < 32; i++) data[(at + i) * 2] = data[(at + i) * 2 + 1] = 0.8f;
        }
        return AudioClip.FromSamples("clicks", data, 2, rate);
    }

    /// <summary>This process's own output as the server plays it, each click timed as it arrives.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly Process process;
        private readonly Thread reader;
        private readonly List<double> arrivals = new();
        private readonly int rate;
        private bool disposed;

        private Recorder(Process process, int rate)
        {
            this.process = process;
            this.rate = rate;
            reader = new Thread(Read) { IsBackground = true };
            reader.Start();
        }

        public static Recorder? Start(int rate)
        {
            var index = SinkInputOf(Environment.ProcessId);
            if (index is null) return null;
            var info = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--monitor-stream=" + index, "--raw", "--format=s16le", "--rate=" + rate.ToString(CultureInfo.InvariantCulture), "--channels=2", "--latency-msec=1" })
            {
                info.ArgumentList.Add(a);
            }
            try
            {
                var p = Process.Start(info);
                return p is null ? null : new Recorder(p, rate);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
        }

        private void Read()
        {
            var stream = process.StandardOutput.BaseStream;
            var buffer = new byte[256 * 4];
            var inClick = false;
            try
            {
                while (true)
                {
                    var n = stream.Read(buffer, 0, buffer.Length);
                    var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
                    if (n <= 0) return;
                    var frames = n / 4;
                    for (var i = 0; i < frames; i++)
                    {
                        var v = BitConverter.ToInt16(buffer, i * 4);
                        if (v > 16000 && !inClick)
                        {
                            inClick = true;
                            // The read ends with the newest frame: this one was played that much earlier.
                            lock (arrivals) arrivals.Add(now - (frames - 1 - i) / (double)rate);
                        }
                        else if (v < 3000)
                        {
                            inClick = false;
                        }
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public List<double> Stop()
        {
            Dispose();
            lock (arrivals) return new List<double>(arrivals);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
            reader.Join(5000);
            process.Dispose();
        }

        private static string? SinkInputOf(int pid)
        {
            try
            {
                var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                info.ArgumentList.Add("list");
                info.ArgumentList.Add("sink-inputs");
                using var p = Process.Start(info);
                if (p is null) return null;
                var text = p.StandardOutput.ReadToEnd();
                p.WaitForExit(5000);
                string? current = null;
                foreach (var raw in text.Split('\n'))
                {
                    var line = raw.Trim();
                    if (line.StartsWith("Sink Input #", StringComparison.Ordinal)) current = line[12..];
                    else if (line.StartsWith("application.process.id", StringComparison.Ordinal) && line.EndsWith("\"" + pid.ToString(CultureInfo.InvariantCulture) + "\"", StringComparison.Ordinal)) return current;
                }
                return null;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
        }
    }
}
