/*
 * Checks how EngineLog treats its file when it is opened again and when the disk refuses writes.
 * Both tests turn off standard error, and the first works in a temporary folder of its own.
 */
using PulseCut.Engine.Diagnostics;
using Xunit;

namespace PulseCut.Engine.Tests.Core;

public sealed class EngineLogTests
{
    [Fact]
    public void Each_start_keeps_the_previous_log_as_log_1()
    {
        var folder = Directory.CreateTempSubdirectory("pulsecut-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "log.txt");
            foreach (var run in new[] { "first run", "second run", "third run" })
            {
                // Disposed at the end of each pass, so a run's file is closed before the next run
                // opens the same path.
                using var log = new EngineLog { WriteToStandardError = false };
                log.OpenFile(path);
                log.Info(run);
            }
            Assert.Contains("third run", File.ReadAllText(path), StringComparison.Ordinal);
            var previous = File.ReadAllText(Path.Combine(folder, "log.1.txt"));
            Assert.Contains("second run", previous, StringComparison.Ordinal);
            Assert.DoesNotContain("first run", previous, StringComparison.Ordinal);
            // Three runs leave two files: the third start replaced the first run's text in
            // log.1.txt.
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // /dev/full fails every write with "no space left on device", as a full disk does.
    [Fact]
    public void A_full_disk_loses_log_lines_but_never_throws_not_even_when_closing()
    {
        // Where the device does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var log = new EngineLog { WriteToStandardError = false };
        log.OpenFile("/dev/full", keepPrevious: false);
        Assert.Equal("/dev/full", log.FilePath);
        var seen = 0;
        log.Written += _ => seen++;
        for (var i = 0; i < 100; i++) log.Warning(new string('x', 1000));
        // Called directly rather than through a using, since closing without an exception is part
        // of what is tested.
        log.Dispose();
        // Listeners hear each warning even though its write to the file fails.
        Assert.Equal(100, seen);
    }
}
