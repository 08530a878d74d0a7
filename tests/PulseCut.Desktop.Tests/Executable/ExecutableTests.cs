/*
 * Starts the built programs as child processes through dotnet and checks their exit codes, output
 * streams and files. Each test goes through Start, which runs a dll from the test output folder to
 * its end and hands back the exit code with both streams. The display variables are removed from
 * the child's environment, so the results do not depend on the desktop session running the tests.
 */
using System.Diagnostics;
using Xunit;

namespace PulseCut.Desktop.Tests.Executable;

/// <summary>The built executable, started as a player would start it.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_suggests_headless()
    {
        var run = Start(["--frames", "5"], withoutDisplay: true);
        Assert.Equal(DesktopApp.NoDisplayExitCode, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty lines are dropped before counting, so a stack trace after the message would fail
        // here but a trailing newline does not.
        Assert.Single(lines);
        Assert.Contains("DISPLAY", lines[0], StringComparison.Ordinal);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_the_frames_and_quits_the_way_closing_does()
    {
        // Only the name is made here, with a random part so that runs do not share data; the
        // program has to create the folder itself.
        var data = Path.Combine(Path.GetTempPath(), "pulsecut-exe-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var run = Start(["--headless", "--frames", "45", "--data-dir", data], withoutDisplay: true);
            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("EXCEPTION", run.Error, StringComparison.Ordinal);
            Assert.Contains("Application quitting", run.Error, StringComparison.Ordinal);
            Assert.Contains("ended after 45 frames", run.Error, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(data, "log.txt")));
        }
        finally
        {
            // A run that failed early may have left no folder, and deleting a missing one would
            // throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_showcase_sample_runs_headless_for_its_frames_and_refuses_a_bad_option()
    {
        var run = Start(["--headless", "--frames", "45"], withoutDisplay: true, exe: "PulseCut.Showcase.dll");
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("EXCEPTION", run.Error, StringComparison.Ordinal);
        Assert.Contains("Application quitting", run.Error, StringComparison.Ordinal);
        Assert.Contains("ended after 45 frames", run.Error, StringComparison.Ordinal);
        var bad = Start(["--size", "tiny"], withoutDisplay: true, exe: "PulseCut.Showcase.dll");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--size takes a size like 540x960", bad.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_and_bad_options_answer_on_the_right_stream()
    {
        var help = Start(["--help"], withoutDisplay: true);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot-frame <N>", help.Output, StringComparison.Ordinal);
        var bad = Start(["--frames", "many"], withoutDisplay: true);
        Assert.Equal(DesktopApp.BadOptionsExitCode, bad.ExitCode);
        Assert.Contains("--frames takes a whole number", bad.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws TimeoutException when the time runs out; a non-zero exit code is returned, not
    /// thrown, because several tests expect one.
    /// </summary>
    internal static (int ExitCode, string Output, string Error) Start(string[] args, bool withoutDisplay, int timeoutSeconds = 120, string exe = "PulseCut.dll")
    {
        exe = Path.Combine(AppContext.BaseDirectory, exe);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The dll must come first, as dotnet takes what follows it as the program's own arguments.
        // ArgumentList passes each entry as one argument, so spaces need no quoting.
        info.ArgumentList.Add(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(info)!;
        // Both reads begin before the wait: a child that fills an unread pipe blocks on writing
        // and would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"PulseCut {string.Join(' ', args)} did not end within {timeoutSeconds} s");
        }
        // Result waits for each stream to reach its end, so the text is complete.
        return (p.ExitCode, output.Result, error.Result);
    }
}
