using System.Diagnostics;
using System.Globalization;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Reliability.Tests;

/// <summary>
/// The save worker saves a 100-level record again and again and is killed (SIGKILL) at a random
/// moment; the next start must find the record of the last save that returned, or of the one that was
/// being made: never an older one, never none (which would be a first run).
/// </summary>
public sealed class KillDuringSaveTests
{
    [Fact]
    public void A_kill_at_any_moment_of_saving_leaves_the_old_or_the_new_record()
    {
        var trials = Scale.Pick(24, 1000);
        var random = new Random(Scale.Seed);
        var folder = Directory.CreateTempSubdirectory("pulsecut-kill-").FullName;
        try
        {
            long lastSaved = 0;
            int olds = 0, news = 0, fromBackup = 0, saves = 0;
            for (var t = 0; t < trials; t++)
            {
                var run = RunAndKill(folder, random.Next(5, 120));
                if (t == 0) Assert.Equal("start none", run.Start);
                else if (run.Start == "start none")
                {
                    // Only before any save has returned (a kill during the very first one): never later.
                    Assert.Equal(0, lastSaved);
                }
                else
                {
                    var found = long.Parse(run.Start["start ".Length..], CultureInfo.InvariantCulture);
                    Assert.InRange(found, lastSaved, lastSaved + 1);
                    if (found == lastSaved) olds++;
                    else news++;
                    lastSaved = found;
                }
                if (run.Error.Contains("restored from the backup", StringComparison.Ordinal)) fromBackup++;
                saves += run.Saved.Count;
                if (run.Saved.Count > 0) lastSaved = run.Saved[^1];
            }
            var last = new SaveFile(folder, PhysicalSaveFileSystem.Instance, _ => { }, _ => { }, SystemWallClock.Instance).LoadAtStart();
            Assert.NotNull(last);
            Assert.InRange(last.gold, lastSaved, lastSaved + 1);
            Assert.Equal(100, last.levelSaveDic!.Count);
            Scale.Figures(FormattableString.Invariant(
                $"kill-during-save: {trials} trials, {saves} saves returned, after restart {olds} old record, {news} the one being written, {fromBackup} from the backup, 0 lost"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed record Run(string Start, List<long> Saved, string Error);

    private static Run RunAndKill(string folder, int killAfterMs)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A killed runtime cannot remove its debugger pipes and diagnostics socket from the temporary folder:
        // the worker needs neither, so it opens none (hundreds of trials left thousands behind).
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PulseCut.Reliability.SaveWorker.dll"));
        info.ArgumentList.Add(folder);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        var start = p.StandardOutput.ReadLine() ?? "";
        var saved = new List<long>();
        // The kill comes while saves are running back to back: any moment is inside one or between two.
        var lines = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal)) saved.Add(long.Parse(line[6..], CultureInfo.InvariantCulture));
            }
        });
        Thread.Sleep(killAfterMs);
        if (!p.HasExited) p.Kill(); // SIGKILL
        p.WaitForExit();
        Assert.True(lines.Wait(TimeSpan.FromSeconds(30)), "the worker's output did not end");
        return new Run(start, saved, error.Result);
    }
}
