/*
 * Builds the Markdown report on a finished run as one string and leaves saving it to the caller.
 * Write appends the sections in reading order: catalogue, song forms, variety figures, loudness,
 * charts and mix levels. Most rows come from the SongResult list, while the variety table and
 * groove profiles come from the SongFigures list; the two are never matched with each other, so
 * each keeps its own order. The variety table and its verdict are delegated to VarietyCheck.
 */
using System.Globalization;
using System.Text;
using PulseCut.SongForge.Analysis;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge;

/// <summary>The generated content described in Markdown: catalogue, loudness, charts and mix levels.</summary>
public static class Report
{
    public static string Write(IReadOnlyList<SongResult> results, IReadOnlyList<SongFigures> figures, ForgeOptions opt, long contentBytes)
    {
        // Passed to the appends that format numbers, so decimals keep a point whatever the
        // machine's locale.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Generated content");
        sb.AppendLine();
        sb.AppendLine(inv, $"Made by `dotnet run --project tools/PulseCut.SongForge -c Release -- --out {opt.OutDir} --seed {opt.Seed}`. ");
        // The target, ceilings and size are filled in from the constants and the argument, so they
        // follow a change there; the names of the standard and the codecs are plain text.
        sb.AppendLine(inv, $"Loudness target {Mastering.TargetLufs:0.0} LUFS integrated (ITU-R BS.1770, own meter), limiter ceiling {Mastering.LimiterCeilingDb:0.0} dBTP before encoding, decoded files (lame and NLayer) at most {ContentForge.FileCeilingDb:0.0} dBFS; decoded loudness is measured on NLayer's output. Total content: {contentBytes / 1048576.0:0.0} MB.");
        sb.AppendLine();
        sb.AppendLine("| # | Title | Artist | Style | BPM | Key | Length | Difficulty | Arrow | FluArrow | Obstacle | Peak n/s | Mean n/s | Music |");
        // The number of columns here must match the heading above and the cells of each row below,
        // or the Markdown table falls apart.
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        int i = 0;
        foreach (SongResult r in results)
        {
            var s = r.Plan;
            // Both parts are truncated, not rounded: 185.9 s gives 3:05, and the seconds can never
            // show as 60.
            string len = $"{(int)(r.LengthSeconds / 60)}:{(int)(r.LengthSeconds % 60):00}";
            // Numbering starts at 0 and follows the order of the results.
            sb.AppendLine(inv, $"| {i++} | {s.Name} | {s.Singer} | {s.Style} | {s.Bpm:0} | {s.KeyName} | {len} | {s.Difficulty} | {r.Chart.Arrows} | {r.Chart.FluArrows} | {r.Chart.Obstacles} | {r.Chart.PeakNotesPerSecond:0.0} | {r.Chart.MeanNotesPerSecond:0.00} | {(s.Shipped ? "shipped" : "download")} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Sections");
        sb.AppendLine();
        foreach (SongResult r in results) sb.AppendLine(inv, $"- {r.Plan.Name}: {r.Form}");
        sb.AppendLine();
        sb.AppendLine("## Variety, width and dead time (decoded as the game plays them)");
        sb.AppendLine();
        // The figures in these three paragraphs, such as 64 points, 36 bands and -60 dBFS, are
        // literal text. Changing the analysis does not update them, so edit both together.
        sb.AppendLine("Bar loudness: K-weighted loudness of every bar, curves resampled to 64 points and correlated for every pair of songs. ");
        sb.AppendLine("Groove: onset strength (rise of log energy in 36 log-spaced bands, 10 ms hop) on each sixteenth of the bar, averaged over the bars within 20 dB of the loudest, correlated for every pair of songs of different styles. ");
        sb.AppendLine("Side/mid: energy of (L-R)/2 against (L+R)/2. First note: when the first cuttable note reaches the runner, from the level's start. Silence at end: file time after the last 10 ms above -60 dBFS.");
        sb.AppendLine();
        sb.Append(VarietyCheck.Table(figures));
        // Worked out from the same figures as the table above, so the verdict and the numbers
        // cannot disagree.
        var failures = VarietyCheck.Failures(figures);
        sb.AppendLine();
        sb.AppendLine(failures.Count == 0 ? "Every bound holds." : "Broken bounds: " + string.Join("; ", failures) + ".");
        sb.AppendLine();
        sb.AppendLine("Groove profiles (onset strength on the sixteenths 1 to 16 of the bar, the strongest as 1.00):");
        sb.AppendLine();
        sb.AppendLine("```");
        foreach (SongFigures f in figures)
        {
            // Scales each song to its own strongest sixteenth: with a top of 0.5, a strength of
            // 0.2 prints as 0.40. An all-zero profile prints zeros instead of dividing by zero,
            // but an empty one would make Max throw.
            double top = f.Groove.Max();
            // The inner ToString needs its own culture, because the one given to AppendLine does
            // not reach values already turned into strings.
            sb.AppendLine(inv, $"{f.Name,-18} {string.Join(" ", f.Groove.Select(g => (top > 0 ? g / top : 0).ToString("0.00", inv)))}");
        }
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("## Loudness");
        sb.AppendLine();
        sb.AppendLine("| Title | Song LUFS (master / decoded) | Song true peak dBTP | Decoded peak dBFS | Max limiting dB | Loudest 3 s LUFS | Preview LUFS (master / decoded) | Preview decoded peak dBFS | Song MB / kbps | Preview kB / kbps | NLayer deviation |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (SongResult r in results)
        {
            // Pairs of figures read master first, then the decoded file. The last cell keeps the
            // worse deviation of song and preview, so one bad file of the two is enough to show.
            sb.AppendLine(inv, $"| {r.Plan.Name} | {r.Song.IntegratedLufs:0.00} / {r.SongFile.IntegratedLufs:0.00} | {r.Song.TruePeakDbtp:0.00} | {r.SongFile.PeakDbfs:0.00} | {r.Song.MaxGainReductionDb:0.0} | {r.Song.MaxShortTermLufs:0.0} | {r.Preview.IntegratedLufs:0.00} / {r.PreviewFile.IntegratedLufs:0.00} | {r.PreviewFile.PeakDbfs:0.00} | {r.SongFile.Bytes / 1048576.0:0.00} / {r.SongFile.Kbps} | {r.PreviewFile.Bytes / 1024.0:0} / {r.PreviewFile.Kbps} | {Math.Max(r.SongFile.NLayerDeviation, r.PreviewFile.NLayerDeviation):0.0000} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Charts");
        sb.AppendLine();
        sb.AppendLine("| Title | Smallest gap between lane changes ms | Peak lane changes/s | Reachable FluArrows | Obstacles: smallest escape ms | Attempts |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (SongResult r in results)
        {
            // Min throws on an empty sequence of doubles, so a chart without obstacles gets NaN,
            // which is printed as such in its cell. Otherwise the tightest escape counts, in
            // milliseconds: 0.35 s becomes 350.
            double esc = r.Chart.ObstacleReports.Count == 0 ? double.NaN : r.Chart.ObstacleReports.Min(o => o.EscapeSeconds) * 1000;
            sb.AppendLine(inv, $"| {r.Plan.Name} | {r.Chart.SmallestChangeGapSeconds * 1000:0} | {r.Chart.PeakChangesPerSecond:0.00} | {r.Chart.ReachableFluArrows}/{r.Chart.FluArrows} | {esc:0} | {r.ChartAttempts} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Mix levels per track (loudness while playing, sample peak; before the bus)");
        sb.AppendLine();
        foreach (SongResult r in results)
        {
            sb.Append(inv, $"- {r.Plan.Name}: ");
            // string.Create carries the invariant culture into each entry, since this AppendLine
            // receives a finished string and formats nothing itself.
            sb.AppendLine(string.Join(", ", r.Tracks.Select(t => string.Create(inv, $"{t.Part} {t.LoudnessLufs:0} LUFS / {t.PeakDbfs:0.0} dBFS"))));
        }
        return sb.ToString();
    }
}
