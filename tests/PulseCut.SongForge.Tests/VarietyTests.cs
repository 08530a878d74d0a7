/*
 * Holds the shipped songs, and the code that judges and masters them, to fixed bounds. One test
 * measures the content folder and expects VarietyCheck to report nothing; another hands
 * VarietyCheck three made-up songs that break known bounds, which shows that an empty report means
 * something. The last two run a mastering step on synthetic tones and measure the result with
 * SongAnalyzer.
 */
using PulseCut.SongForge.Analysis;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Tests;

/// <summary>The checked-in songs, decoded as the game plays them, are told apart, stereo and free of dead time.</summary>
public class VarietyTests
{
    /// <summary>
    /// Lazy measures the folder on the first use of Value, so a run of only the synthetic tests
    /// does not pay for it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SongFigures>> Shipped = new(() => ContentMeasure.Run(RepoPaths.Content, Environment.ProcessorCount));

    [Fact]
    public void TheCheckedInSongsKeepEveryVarietyWidthAndDeadTimeBound()
    {
        var figures = Shipped.Value;
        // Without this floor a nearly empty folder could pass, having too few songs in it to break
        // a bound.
        Assert.True(figures.Count >= 12, $"{figures.Count} songs measured");
        var failures = VarietyCheck.Failures(figures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static SongFigures Figures(string name, string style, double[] bars, double[] groove, double sideMid = -9, double firstNote = 2.0,
        double lastSound = 100, double file = 100.2, double lastNote = 98) =>
        new(name, style, 120, bars, groove, sideMid, -30, firstNote, 0, lastSound, file, lastNote);

    [Fact]
    public void TheCheckNamesEachBrokenBound()
    {
        double[] rise = Enumerable.Range(0, 40).Select(i => -20.0 + i * 0.5).ToArray();
        double[] fall = rise.Reverse().ToArray();
        // Bars 2k and 2k+1 average -20 + 0.5k + 0.13 dB, so taken in pairs this is rise again,
        // 0.13 dB higher.
        double[] riseLonger = Enumerable.Range(0, 80).Select(i => -20.0 + i * 0.25 + (i % 2) * 0.01).ToArray();
        double[] quarters = Enumerable.Range(0, 16).Select(i => i % 4 == 0 ? 1.0 : 0.2).ToArray();
        double[] offbeats = Enumerable.Range(0, 16).Select(i => i % 4 == 2 ? 1.0 : 0.2).ToArray();
        var songs = new[]
        {
            Figures("A", "House", rise, quarters),
            // Same loudness shape at twice the bars (resampling must see it), same groove in another style.
            Figures("B", "Trance", riseLonger, quarters, sideMid: -16),
            Figures("C", "Trance", fall, offbeats, firstNote: 4.1, lastSound: 99, file: 100.0, lastNote: 96),
        };
        var failures = VarietyCheck.Failures(songs);
        Assert.Contains(failures, f => f.StartsWith("A and B: bar loudness", StringComparison.Ordinal));
        Assert.Contains(failures, f => f.StartsWith("A and B: groove", StringComparison.Ordinal));
        Assert.DoesNotContain(failures, f => f.StartsWith("A and C", StringComparison.Ordinal));
        Assert.DoesNotContain(failures, f => f.Contains("B and C: groove", StringComparison.Ordinal));
        Assert.Contains("B: side/mid -16.0 dB", failures);
        Assert.Contains("C: first note 4.10 s into the level", failures);
        Assert.Contains("C: 1.00 s of silence at the end", failures);
        // Counted to the end of the file: 100.0 - 96 = 4.00. To the last sound it would be 3.00.
        Assert.Contains("C: 4.00 s after the last note", failures);
        // The six are the messages asserted above, so A alone, and the loudness of B against C,
        // must bring none.
        Assert.Equal(6, failures.Count);
    }

    [Fact]
    public void TheMasterKeepsTheLowEndMonoAndTheWidthInItsWindow()
    {
        // A 60 Hz tone louder on the left, under a 2 kHz tone panned a little: wide bass, a narrowish top.
        var b = new StereoBuffer(44100);
        for (int i = 0; i < b.Length; i++)
        {
            double low = 0.3 * Math.Sin(2 * Math.PI * 60 * i / 44100.0), high = 0.2 * Math.Sin(2 * Math.PI * 2000 * i / 44100.0);
            b.L[i] = low + high;
            // Right is 0.6 of left in both tones, so side over mid is 0.4 / 1.6 = 0.25, about -12
            // dB: above the -15 dB asked for before shaping.
            b.R[i] = 0.6 * low + 0.6 * high;
        }
        Assert.True(SongAnalyzer.SideMid(b).Low > -15);
        MidSide.Shape(b, Mastering.MonoBelowHz, Mastering.SideTargetDb, 1.5);
        var (all, bass) = SongAnalyzer.SideMid(b.Slice(4410, b.Length - 4410));
        Assert.True(bass < -20, $"side/mid below 150 Hz {bass:F1} dB");
        Assert.InRange(all, Mastering.SideTargetDb - 1.6, Mastering.SideTargetDb + 1.6);
    }

    [Fact]
    public void AFileEndsJustAfterItsLastSound()
    {
        var b = new StereoBuffer(44100 * 4);
        for (int i = 0; i < 44100; i++) b.L[i] = b.R[i] = 0.5 * Math.Sin(2 * Math.PI * 440 * i / 44100.0);
        var trimmed = Mastering.TrimTail(new MasterResult(b, -14, -3, 0, -14));
        Assert.InRange(trimmed.Audio.Seconds, 1.0, 1.15);
        // The tone itself stops at about -0.03, so a bare cut at its last sample would fail here.
        Assert.Equal(0.0, trimmed.Audio.L[^1], 6);
        var (_, last) = SongAnalyzer.SoundBounds(trimmed.Audio);
        Assert.True(trimmed.Audio.Seconds - last <= 0.5);
    }
}
