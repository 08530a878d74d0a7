using System.Diagnostics;
using Xunit;

namespace PulseCut.Desktop.Tests.Executable;

/// <summary>How a run of the executable ends when nobody closes it: signals, and headless runs that cannot finish.</summary>
public sealed class LifetimeTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_quit_signal_saves_and_ends_the_run_as_closing_the_window_does(string signal)
    {
        var data = TempFolder();
        try
        {
            var info = StartInfo(["--headless", "--data-dir", data]);
            // A run started as a background job of a script inherits SIGINT (and SIGQUIT) ignored, and the game
            // rightly keeps ignoring them then, as such a start intends: give it the signal's default, as a
            // terminal would, so that what is checked is the game's answer to Ctrl+C.
            if (signal == "INT" && IgnoredHere(2)) info = DefaultSignal(info, signal);
            using var p = Process.Start(info)!;
            var error = new System.Text.StringBuilder();
#pragma warning disable CA2000 // the process's reader thread may still set it after the test ends
            var booted = new ManualResetEventSlim();
#pragma warning restore CA2000
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (error) error.AppendLine(e.Data);
                if (e.Data.Contains("Progress: a new record", StringComparison.Ordinal)) booted.Set();
            };
            p.BeginErrorReadLine();
            Assert.True(booted.Wait(TimeSpan.FromSeconds(60)), "the game did not boot");
            using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!)
            {
                kill.WaitForExit();
            }
            if (!p.WaitForExit(30_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("SIG" + signal + " did not end the run");
            }
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            string log;
            lock (error) log = error.ToString();
            Assert.Contains("Application quitting", log, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(data, "beatgame_save.txt")), "the quit save was not written");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A downloadable song with the probe pointed at a closed port: the "No Internet" message waits for a
    // press that never comes. The run says why, puts it in the report and fails.
    [Fact]
    public void A_headless_song_run_that_meets_a_message_fails_with_the_reason_in_time()
    {
        var data = TempFolder();
        try
        {
            var report = Path.Combine(data, "r.json");
            var run = ExecutableTests.Start(
                ["--headless", "--song", "Night Circuit", "--autoplay", "--report", report, "--data-dir", data, "--probe", "http://127.0.0.1:9/"],
                withoutDisplay: true, timeoutSeconds: 90);
            Assert.Equal(DesktopApp.LevelNotFinishedExitCode, run.ExitCode);
            Assert.Contains("failed: the game stopped at the message \"No Internet", run.Error, StringComparison.Ordinal);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.False(json.RootElement.GetProperty("completed").GetBoolean());
            Assert.Contains("No Internet", json.RootElement.GetProperty("failure").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Without the autoplay nobody taps the hint: the level never starts. The run gives up once nothing
    // has moved for the stall limit (30 s of frames, and 10 s on the clock).
    [Fact]
    public void A_headless_song_run_whose_level_never_starts_fails_with_the_stall()
    {
        var data = TempFolder();
        try
        {
            var clock = Stopwatch.StartNew();
            var run = ExecutableTests.Start(["--headless", "--song", "Neon Drift", "--data-dir", data], withoutDisplay: true, timeoutSeconds: 120);
            Assert.Equal(DesktopApp.LevelNotFinishedExitCode, run.ExitCode);
            Assert.Contains("failed: nothing moved for 30 s", run.Error, StringComparison.Ordinal);
            Assert.Contains("Application quitting", run.Error, StringComparison.Ordinal);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(100), clock.Elapsed.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string TempFolder() => Directory.CreateTempSubdirectory("pulsecut-life-").FullName;

    // Whether this process ignores signal number n (its children start with it ignored too).
    private static bool IgnoredHere(int n)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (ulong.Parse(line[7..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & (1UL << (n - 1))) != 0;
    }

    // The same start through env(1), which sets the signal back to its default before the game starts.
    private static ProcessStartInfo DefaultSignal(ProcessStartInfo info, string signal)
    {
        var wrapped = new ProcessStartInfo("env")
        {
            UseShellExecute = false,
            RedirectStandardOutput = info.RedirectStandardOutput,
            RedirectStandardError = info.RedirectStandardError,
            WorkingDirectory = info.WorkingDirectory,
        };
        wrapped.ArgumentList.Add("--default-signal=" + signal);
        wrapped.ArgumentList.Add(info.FileName);
        foreach (var a in info.ArgumentList) wrapped.ArgumentList.Add(a);
        foreach (var (key, value) in info.Environment) wrapped.Environment[key] = value;
        foreach (var key in wrapped.Environment.Keys.Except(info.Environment.Keys).ToList()) wrapped.Environment.Remove(key);
        return wrapped;
    }

    private static ProcessStartInfo StartInfo(string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PulseCut.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }
}
