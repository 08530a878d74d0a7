/*
 * Compares measured songs pair by pair and each one against fixed bounds, then reports the outcome
 * in two forms. Failures returns the broken bounds as lines of text, while Table renders the
 * figures as Markdown whether or not they pass. Both go through the same two correlation helpers,
 * which rest on Pearson, so a row in the table and a failure line agree on the number. Nothing is
 * kept between calls: the inputs are finished SongFigures, and the bounds are constants that Table
 * also prints.
 */
using System.Globalization;
using System.Text;

namespace PulseCut.SongForge.Analysis;

/// <summary>
/// The checks a set of songs must pass to be told apart and to waste no time: no two songs with the
/// same loudness shape, no two styles with the same groove, a stereo (but mono-bassed) mix, and no
/// dead time at either end of a level.
/// </summary>
public static class VarietyCheck
{
    /// <summary>
    /// Correlation bounds are inclusive and one-sided: exactly 0.85 passes, and so does a strongly
    /// negative value, since opposite shapes are easy to tell apart.
    /// </summary>
    public const double MaxBarLoudnessCorrelation = 0.85;
    public const double MaxGrooveCorrelationAcrossStyles = 0.8;
    /// <summary>
    /// Decibels of energy, so the allowed range of -12 to -6 means the side signal carries about 6%
    /// to 25% of the mid signal's energy.
    /// </summary>
    public const double MinSideMidDb = -12.0;
    public const double MaxSideMidDb = -6.0;
    /// <summary>The bass and kick stay centred: side far below mid under 150 Hz.</summary>
    public const double MaxLowSideMidDb = -18.0;
    /// <summary>
    /// Counted from the level's start with the 2.0 s lead-in included, so the first cuttable note
    /// may come at most 1.0 s into the music.
    /// </summary>
    public const double MaxFirstNoteLevelSeconds = 3.0;
    public const double MaxTailSilenceSeconds = 0.5;
    public const double MaxAfterLastNoteSeconds = 3.0;
    /// <summary>Bar-loudness curves are compared at this many points over normalised time.</summary>
    public const int CurvePoints = 64;

    /// <summary>
    /// Subtracting the means and dividing by the spread leaves only the shape: a curve that is
    /// louder throughout, or swings wider, still correlates at 1. If the lengths differ, the extra
    /// tail of the longer list is ignored.
    /// </summary>
    public static double Pearson(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        int n = Math.Min(x.Count, y.Count);
        double mx = 0, my = 0;
        for (int i = 0; i < n; i++)
        {
            mx += x[i];
            my += y[i];
        }
        mx /= n;
        my /= n;
        double sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < n; i++)
        {
            double dx = x[i] - mx, dy = y[i] - my;
            sxy += dx * dy;
            sxx += dx * dx;
            syy += dy * dy;
        }
        // A flat curve has no spread to divide by and counts as uncorrelated. Empty input ends
        // here too: its means are NaN, but the sums stay 0.
        return sxx <= 0 || syy <= 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    /// <summary>A curve resampled by linear interpolation to <paramref name="points"/> points over its whole length.</summary>
    public static double[] Resample(IReadOnlyList<double> curve, int points)
    {
        var outp = new double[points];
        if (curve.Count == 0) return outp;
        for (int i = 0; i < points; i++)
        {
            // Maps the first point to the first value and the last point to the last value. With 3
            // values and 5 points, x runs 0, 0.5, 1, 1.5, 2, so the fourth point is halfway
            // between the second and third values.
            double x = points == 1 ? 0 : i * (curve.Count - 1) / (double)(points - 1);
            int k = Math.Min((int)x, curve.Count - 1);
            // At the curve's end there is no next value, so the last one is paired with itself.
            int k1 = Math.Min(k + 1, curve.Count - 1);
            double f = x - k;
            outp[i] = curve[k] * (1 - f) + curve[k1] * f;
        }
        return outp;
    }

    /// <summary>
    /// Songs differ in their number of bars, so both curves are first brought to the same number of
    /// points; bars are then compared by relative position in the song, not by index.
    /// </summary>
    public static double BarLoudnessCorrelation(SongFigures a, SongFigures b) =>
        Pearson(Resample(a.BarLoudness, CurvePoints), Resample(b.BarLoudness, CurvePoints));

    public static double GrooveCorrelation(SongFigures a, SongFigures b) => Pearson(a.Groove, b.Groove);

    /// <summary>Every broken bound, as a line a person can act on; empty when the set passes.</summary>
    public static List<string> Failures(IReadOnlyList<SongFigures> songs)
    {
        var inv = CultureInfo.InvariantCulture;
        var list = new List<string>();
        for (int i = 0; i < songs.Count; i++)
        {
            for (int j = i + 1; j < songs.Count; j++)
            {
                double c = BarLoudnessCorrelation(songs[i], songs[j]);
                if (c > MaxBarLoudnessCorrelation) list.Add(string.Create(inv, $"{songs[i].Name} and {songs[j].Name}: bar loudness correlates {c:0.000}"));
                // Songs of one style may share a groove. The loudness check above must stay ahead
                // of this skip, as it applies to same-style pairs too.
                if (songs[i].Style == songs[j].Style) continue;
                double g = GrooveCorrelation(songs[i], songs[j]);
                if (g > MaxGrooveCorrelationAcrossStyles) list.Add(string.Create(inv, $"{songs[i].Name} and {songs[j].Name}: groove correlates {g:0.000}"));
            }
        }
        foreach (SongFigures s in songs)
        {
            // The bounds are written as negated passes because NaN fails every comparison: a song
            // with no mid energy, no cuttable note or no sound is reported here instead of
            // slipping through.
            if (!(s.SideMidDb >= MinSideMidDb && s.SideMidDb <= MaxSideMidDb)) list.Add(string.Create(inv, $"{s.Name}: side/mid {s.SideMidDb:0.0} dB"));
            if (!(s.LowSideMidDb <= MaxLowSideMidDb)) list.Add(string.Create(inv, $"{s.Name}: side/mid below 150 Hz {s.LowSideMidDb:0.0} dB"));
            if (!(s.FirstNoteLevelSeconds <= MaxFirstNoteLevelSeconds)) list.Add(string.Create(inv, $"{s.Name}: first note {s.FirstNoteLevelSeconds:0.00} s into the level"));
            if (!(s.TailSilenceSeconds <= MaxTailSilenceSeconds)) list.Add(string.Create(inv, $"{s.Name}: {s.TailSilenceSeconds:0.00} s of silence at the end"));
            if (!(s.AfterLastNoteSeconds <= MaxAfterLastNoteSeconds)) list.Add(string.Create(inv, $"{s.Name}: {s.AfterLastNoteSeconds:0.00} s after the last note"));
        }
        return list;
    }

    /// <summary>The figures as Markdown: one row per song (with its worst pair) and the bounds.</summary>
    public static string Table(IReadOnlyList<SongFigures> songs)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"| Title | Style | BPM | Bars | Max bar-loudness corr. (with) | Max groove corr., other styles (with) | Side/mid dB | Side/mid < 150 Hz dB | First note, level s | First sound s | Last note to end s | Silence at end s |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (SongFigures s in songs)
        {
            // Record equality compares the array members by reference, so two separately measured
            // songs stay distinct even if their numbers match.
            var others = songs.Where(o => o != s).ToList();
            var loud = others.Select(o => (o.Name, C: BarLoudnessCorrelation(s, o))).OrderByDescending(x => x.C).FirstOrDefault();
            // When no other style exists, the default tuple is used and the cell reads "0.000 ()".
            var groove = others.Where(o => o.Style != s.Style).Select(o => (o.Name, C: GrooveCorrelation(s, o))).OrderByDescending(x => x.C).FirstOrDefault();
            sb.AppendLine(inv, $"| {s.Name} | {s.Style} | {s.Bpm:0} | {s.BarLoudness.Length} | {loud.C:0.000} ({loud.Name}) | {groove.C:0.000} ({groove.Name}) | {s.SideMidDb:0.0} | {s.LowSideMidDb:0.0} | {s.FirstNoteLevelSeconds:0.00} | {s.FirstSoundSeconds:0.00} | {s.AfterLastNoteSeconds:0.00} | {s.TailSilenceSeconds:0.00} |");
        }
        sb.AppendLine();
        var all = new List<double>();
        var cross = new List<double>();
        for (int i = 0; i < songs.Count; i++)
        {
            for (int j = i + 1; j < songs.Count; j++)
            {
                all.Add(BarLoudnessCorrelation(songs[i], songs[j]));
                if (songs[i].Style != songs[j].Style) cross.Add(GrooveCorrelation(songs[i], songs[j]));
            }
        }
        // For an even count this takes the upper of the two middle values: of 4 sorted values,
        // index 2, the third.
        static double Median(List<double> v) => v.Count == 0 ? double.NaN : v.Order().ElementAt(v.Count / 2);
        sb.AppendLine(inv, $"Bar loudness correlation over all {all.Count} pairs: median {Median(all):0.000}, max {(all.Count == 0 ? double.NaN : all.Max()):0.000} (bound {MaxBarLoudnessCorrelation}). ");
        sb.AppendLine(inv, $"Groove correlation over the {cross.Count} pairs of different styles: median {Median(cross):0.000}, max {(cross.Count == 0 ? double.NaN : cross.Max()):0.000} (bound {MaxGrooveCorrelationAcrossStyles}). ");
        sb.AppendLine(inv, $"Bounds: side/mid {MinSideMidDb} to {MaxSideMidDb} dB, below 150 Hz at most {MaxLowSideMidDb} dB; first note at most {MaxFirstNoteLevelSeconds} s into the level (its {SongAnalyzer.LevelLeadInSeconds} s lead-in included); last note at most {MaxAfterLastNoteSeconds} s before the end; at most {MaxTailSilenceSeconds} s below {SongAnalyzer.SilenceDbfs} dBFS at the end.");
        return sb.ToString();
    }
}
