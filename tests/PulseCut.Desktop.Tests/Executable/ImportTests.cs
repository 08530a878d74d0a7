/*
 * Writes a synthetic song, encodes it with lame, imports it through the executable and lets the
 * autoplay play it, checking the JSON that each run gives. The import and the play are separate
 * processes that share one data directory, which is how the second finds the song by name. The
 * lame tool must be on the path.
 */
using System.Diagnostics;
using System.Text.Json;
using PulseCut.Charting.Tests;
using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Desktop.Tests.Executable;

/// <summary>The executable's import, end to end: a file made by a standard encoder, imported headless, then played by the autoplay.</summary>
public sealed class ImportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, and Dispose removes
    /// it even after a failed assertion.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pc-import-exe").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_imported_mp3_is_found_by_name_and_cleared_by_the_autoplay_without_a_miss()
    {
        // Loud, a quiet stretch (where obstacles go), loud again.
        var song = new SyntheticSong(45);
        double next = song.AddLoop(124, 0.5, 15, 0.5);
        for (double t = next; t < 30; t += 60 / 124.0) song.Hat(t, 0.05);
        // Rounds up to whole beats so that the loud part resumes on the same pulse: next is about
        // 15.016 s, 30.97 beats before 30 s, so 31 beats later gives about 30.016 s.
        song.AddLoop(124, next + Math.Ceiling((30 - next) / (60 / 124.0)) * 60 / 124.0, 44.5, 0.5);
        var wav = Path.Combine(folder, "groove.wav");
        WavWriter.Write(wav, song.Stereo(), 2, SyntheticSong.Rate);
        var mp3 = Path.Combine(folder, "groove.mp3");
        // The title tag differs from the file name, so the name checked below can only come from
        // the tag.
        Run("lame", "--quiet", "-V", "2", "--tt", "Lane Runner", "--ta", "Test Kit", wav, mp3);
        var data = Path.Combine(folder, "data");

        // The WAV is imported in the same run to show that a refused file does not stop the other
        // from being imported.
        var import = ExecutableTests.Start(["--headless", "--data-dir", data, "--import", mp3, "--import", wav, "--difficulty", "hard"], withoutDisplay: true);
        var lines = import.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Standard output holds one JSON object per import, in the order given.
        Assert.Equal(2, lines.Length);
        using (var ok = JsonDocument.Parse(lines[0]))
        {
            var r = ok.RootElement;
            Assert.Equal("Lane Runner", r.GetProperty("name").GetString());
            // About 1% either side of the 124 BPM the song was written at.
            Assert.InRange(r.GetProperty("bpm").GetDouble(), 122.8, 125.2);
            Assert.True(r.GetProperty("notes").GetInt32() > 50);
            Assert.True(r.GetProperty("seconds").GetDouble() > 0);
        }
        using (var refused = JsonDocument.Parse(lines[1])) Assert.Contains("WAV", refused.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(ImportCommand.SomeFailedExitCode, import.ExitCode);

        var report = Path.Combine(folder, "report.json");
        var play = ExecutableTests.Start(["--headless", "--data-dir", data, "--song", "Lane Runner", "--autoplay", "--report", report], withoutDisplay: true, timeoutSeconds: 180);
        Assert.True(play.ExitCode == 0, play.Error);
        using var level = JsonDocument.Parse(File.ReadAllText(report));
        var root = level.RootElement;
        Assert.True(root.GetProperty("completed").GetBoolean());
        Assert.Equal(0, root.GetProperty("misses").GetInt32());
        Assert.Equal(0, root.GetProperty("deaths").GetInt32());
        var arrows = root.GetProperty("chartNotes").GetProperty("Arrow").GetInt32();
        Assert.True(arrows > 50);
        // Equal counts mean that every arrow in the chart was cut, which is stricter than the lack
        // of misses alone.
        Assert.Equal(arrows, root.GetProperty("notesCut").GetProperty("Arrow").GetInt32());
        Assert.True(root.GetProperty("chartNotes").GetProperty("Obstacle").GetInt32() > 0);
        Assert.Contains("gold 0", play.Error, StringComparison.Ordinal);
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
        // Read to the end before waiting, so that a tool with much to say cannot block on a full
        // pipe.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {err}");
    }
}
