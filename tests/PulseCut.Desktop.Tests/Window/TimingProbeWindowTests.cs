using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// The timing probe on the real game: the first seconds of a bundled song played with autoplay in the
/// window, the game's own output stream recorded and every cut sound found and placed against its
/// beat. Before the cut sounds were put on the music's timeline they were heard 110 to 180 ms late;
/// the bound here leaves room for a loaded machine, not for that. Sounds that fall into a gap of the
/// output (the device reopened after an underrun) are not heard at all; with such a gap only half of
/// the cuts need to be found. The game is a process of its own on a screen of its own, so the check
/// runs beside the window checks of this process without sharing a window or a pointer with them.
/// </summary>
public sealed class TimingProbeWindowTests
{
    [Fact]
    public void Cut_sounds_are_found_and_heard_near_their_beats()
    {
        Needs.Sound();
        using var screen = PrivateScreen.Start(out var whyNot);
        Assert.SkipWhen(screen is null, whyNot ?? "no screen");
        var dir = Path.Combine(Path.GetTempPath(), "pulsecut-probe-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var game = Path.Combine(AppContext.BaseDirectory, "PulseCut.dll");
            var m = PulseCut.TimingProbe.Program.Run(game, "Neon Drift", seconds: 14, fps: 30, dir, "window test", TextWriter.Null, screen.Display);
            Assert.True(m.CutsReported >= 5, m.Summary());
            var gap = m.SilentRuns.Exists(r => r.Seconds > 0.1);
            Assert.True(m.Cuts.Count >= m.CutsReported * (gap ? 5 : 9) / 10, m.Summary());
            Assert.InRange(m.MeanMs, -25, 25);
            Assert.True(File.Exists(Path.Combine(dir, "offsets.csv")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
