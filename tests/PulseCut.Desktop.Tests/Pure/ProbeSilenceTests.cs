using PulseCut.TimingProbe;
using Xunit;

namespace PulseCut.Desktop.Tests.Pure;

/// <summary>
/// The timing probe's count of silent runs, on a made-up recording of a noisy song: 1 s of lead-in
/// silence, the song with one 5 ms gap at 1.2 s (the output held its place, so the rest comes later),
/// then the quiet of the screens after the level, which ends the recording in silence; and a second
/// recording (the device reopened after the level) of nothing but the screens: silence, then a click.
/// </summary>
public sealed class ProbeSilenceTests
{
    private const int Rate = 44100;

    [Fact]
    public void Only_a_gap_inside_the_music_is_a_silent_run()
    {
        var random = new Random(7);
        var song = new float[3 * Rate];
        for (var i = 0; i < song.Length; i++) song[i] = (float)(random.NextDouble() - 0.5) * 0.5f;
        var gapAt = (int)(1.2 * Rate);
        var gap = (int)(0.005 * Rate);
        var lead = Rate;
        var frames = lead + song.Length + gap + 2 * Rate;
        var pcm = new short[frames * 2];
        for (var i = 0; i < song.Length; i++)
        {
            var at = lead + i + (i >= gapAt ? gap : 0);
            pcm[2 * at] = pcm[2 * at + 1] = (short)(song[i] * 32767);
        }
        var recording = new Recording(pcm, Rate);
        var music = new PulseCut.TimingProbe.Mono(song, Rate);

        var windows = MusicAligner.Align(recording.ToMono(), music, out _);
        var runs = SilenceCounter.Count(recording, music, windows);

        var run = Assert.Single(runs);
        Assert.InRange(run.At, 1.19, 1.21);
        Assert.Equal(0.005, run.Seconds, 4);

        var screens = new short[4 * Rate * 2];
        for (var i = (int)(3.8 * Rate); i < 4 * Rate; i++) screens[2 * i] = screens[2 * i + 1] = (short)random.Next(-8000, 8000);
        var after = new Recording(screens, Rate);
        Assert.Empty(SilenceCounter.Count(after, music, MusicAligner.Align(after.ToMono(), music, out _)));
    }
}
