/*
 * Runs SongAnalyzer.Analyze on synthetic songs whose beat times are known, and checks tempo,
 * beats, tempo sections, onsets, quiet stretches and the preview start against them. Steady and
 * NoBeat feed the theories with a name for the failure message, a song and, for the steady ones,
 * the expected tempo. GridError reduces the comparison of found and true beats to counts that the
 * grid tests assert to be zero. The noise in the songs is seeded, so the tolerances meet the same
 * samples on every run.
 */
using PulseCut.Charting.Analysis;

namespace PulseCut.Charting.Tests;

public class SongAnalyzerTests
{
    /// <summary>Each true beat has a found beat within 15 ms, and no found beat lies between true beats.</summary>
    internal static (double WorstMs, int Missed, int Extra) GridError(IReadOnlyList<double> found, IReadOnlyList<double> truth, double skipFrom = 0, double skipTo = 0)
    {
        // Covers matched beats only, in milliseconds, so it stays at or below 15; a beat farther
        // off is counted as missed instead.
        double worst = 0;
        int missed = 0, extra = 0;
        foreach (double b in truth)
        {
            // With both bounds left at 0 this skips only a beat at exactly 0 s.
            if (b >= skipFrom && b <= skipTo) continue;
            // Min throws on an empty list, so with nothing found the distance is infinite and the
            // beat counts as missed.
            double d = found.Count == 0 ? double.PositiveInfinity : found.Min(f => Math.Abs(f - b));
            if (d > 0.015) missed++;
            else worst = Math.Max(worst, d * 1000);
        }
        foreach (double f in found)
        {
            // The skipped range is 0.1 s wider here than for true beats, so a found beat near its
            // edge is not called extra. Beats found more than 50 ms after the last true one are
            // ignored too, since the song has no truth there to compare with.
            if ((f >= skipFrom - 0.1 && f <= skipTo + 0.1) || f > truth[^1] + 0.05) continue;
            if (truth.Min(b => Math.Abs(f - b)) > 0.015) extra++;
        }
        return (worst, missed, extra);
    }

    public static IEnumerable<object[]> Steady() => new[]
    {
        new object[] { "clicks at 120", SyntheticSong.Clicks(120, 30), 120.0 },
        new object[] { "clicks at 93.5", SyntheticSong.Clicks(93.5, 30, 0.21), 93.5 },
        new object[] { "drum loop at 128", SyntheticSong.DrumLoop(128, 40), 128.0 },
        new object[] { "drum loop at 174", SyntheticSong.DrumLoop(174, 40, 1.03), 174.0 },
        new object[] { "swung loop at 100", SyntheticSong.DrumLoop(100, 40, 0.4, swing: 0.67), 100.0 },
    };

    [Theory]
    [MemberData(nameof(Steady))]
    public void FindsTheTempoAndEveryBeatOfASteadyPulse(string name, SyntheticSong song, double bpm)
    {
        SongAnalysis a = SongAnalyzer.Analyze(song.ToAudio());
        // The 1% is relative: at 120 BPM the answer must lie between 118.8 and 121.2, so half or
        // double the tempo fails.
        Assert.True(Math.Abs(a.Bpm - bpm) / bpm < 0.01, $"{name}: {a.Bpm:F2} BPM");
        Assert.True(a.Confidence > 0.3, $"{name}: confidence {a.Confidence:F2}");
        var (worst, missed, extra) = GridError(a.Grid.Beats, song.Beats);
        Assert.True(missed == 0 && extra == 0, $"{name}: {missed} beats missed, {extra} extra (worst {worst:F1} ms)");
    }

    [Fact]
    public void FollowsATempoChangeWithASectionForEachTempo()
    {
        // The second loop starts on the beat that follows the first loop's last, near 30 s, so the
        // pulse changes speed without a gap.
        var song = SyntheticSong.TempoChange(100, 140, 30, 60);
        SongAnalysis a = SongAnalyzer.Analyze(song.ToAudio());
        Assert.Equal(2, a.Grid.Sections.Count);
        Assert.InRange(a.Grid.Sections[0].Bpm, 99, 101);
        Assert.InRange(a.Grid.Sections[1].Bpm, 138.6, 141.4);
        // Away from the change (the windows that straddle it cannot tell) every beat is found.
        var (worst, missed, extra) = GridError(a.Grid.Beats, song.Beats, 27, 33);
        Assert.True(missed == 0 && extra == 0, $"{missed} missed, {extra} extra, worst {worst:F1} ms");
    }

    [Fact]
    public void OnsetsAreFoundOnEveryHitWithStrongerKicksThanHats()
    {
        // At 120 BPM a beat lasts 0.5 s and the straight off-beat hat falls 0.25 s after it, which
        // is the offset used below.
        var song = SyntheticSong.DrumLoop(120, 20);
        SongAnalysis a = SongAnalyzer.Analyze(song.ToAudio());
        // Every beat (kick) and every off-beat (hat) is an onset within 10 ms.
        foreach (double b in song.Beats)
        {
            Assert.Contains(a.Onsets, o => Math.Abs(o.Time - b) < 0.01);
            Assert.Contains(a.Onsets, o => Math.Abs(o.Time - (b + 0.25)) < 0.01);
        }
        // Average throws on an empty group; the Contains checks above make sure that both groups
        // have onsets.
        double kick = a.Onsets.Where(o => song.Beats.Any(b => Math.Abs(o.Time - b) < 0.01)).Average(o => o.Strength);
        double hat = a.Onsets.Where(o => song.Beats.Any(b => Math.Abs(o.Time - b - 0.25) < 0.01)).Average(o => o.Strength);
        Assert.True(kick > hat * 1.5, $"kick {kick:F2}, hat {hat:F2}");
        Assert.True(a.Onsets.Where(o => song.Beats.Any(b => Math.Abs(o.Time - b - 0.25) < 0.01)).Average(o => o.Brightness)
            > a.Onsets.Where(o => song.Beats.Any(b => Math.Abs(o.Time - b) < 0.01)).Average(o => o.Brightness));
    }

    public static IEnumerable<object[]> NoBeat() => new[]
    {
        new object[] { "silence", new SyntheticSong(20) },
        new object[] { "hiss", Hissing() },
    };

    private static SyntheticSong Hissing()
    {
        var s = new SyntheticSong(20);
        s.Hiss(0.2);
        return s;
    }

    [Theory]
    [MemberData(nameof(NoBeat))]
    public void AudioWithoutABeatHasNoConfidentTempo(string name, SyntheticSong song)
    {
        SongAnalysis a = SongAnalyzer.Analyze(song.ToAudio());
        // Only the confidence is judged, whatever tempo is reported; the limit lies below the 0.3
        // that a steady pulse must exceed.
        Assert.True(a.Confidence < 0.2, $"{name}: confidence {a.Confidence:F2} at {a.Bpm:F1} BPM");
    }

    [Fact]
    public void QuietStretchesAndThePreviewFollowTheLoudness()
    {
        // 16 s loud, 16 s of soft hats only, 16 s loud and busier (more hits: the loudest stretch).
        var song = new SyntheticSong(48);
        song.AddLoop(120, 0.5, 16, 0.5);
        for (double t = 16; t < 32; t += 0.5) song.Hat(t, 0.05);
        song.AddLoop(120, 32, 47.5, 0.5);
        // These kicks fall halfway between the loop's beats at 32, 32.5 and so on, doubling the
        // kicks and making this stretch louder than the first.
        for (double t = 32.25; t < 47.5; t += 0.5) song.Kick(t, 0.5);
        SongAnalysis a = SongAnalyzer.Analyze(song.ToAudio());
        // Section edges have 2 s of slack: a quiet section must cover 18 to 30 s, and none may
        // reach outside 14 to 34 s.
        Assert.Contains(a.Sections, s => s.Quiet && s.Start <= 18 && s.End >= 30);
        Assert.DoesNotContain(a.Sections, s => s.Quiet && (s.Start < 14 || s.End > 34));
        // The upper bound leaves room for a whole preview before the song's end at 48 s.
        Assert.InRange(a.PreviewStart, 31.5, 48 - SongAnalyzer.PreviewSeconds);
    }
}
