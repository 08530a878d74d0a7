using System.Globalization;
using System.Text;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge;

/// <summary>The generated content described in Markdown: catalogue, loudness, charts and mix levels.</summary>
public static class Report
{
    public static string Write(IReadOnlyList<SongResult> results, ForgeOptions opt, long contentBytes)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Generated content");
        sb.AppendLine();
        sb.AppendLine(inv, $"Made by `dotnet run --project tools/PulseCut.SongForge -c Release -- --out {opt.OutDir} --seed {opt.Seed}`. ");
        sb.AppendLine(inv, $"Loudness target {Mastering.TargetLufs:0.0} LUFS integrated (ITU-R BS.1770, own meter), limiter ceiling {Mastering.LimiterCeilingDb:0.0} dBTP before encoding, decoded files (lame and NLayer) at most {ContentForge.FileCeilingDb:0.0} dBFS; decoded loudness is measured on NLayer's output. Total content: {contentBytes / 1048576.0:0.0} MB.");
        sb.AppendLine();
        sb.AppendLine("| # | Title | Artist | Style | BPM | Key | Length | Difficulty | Arrow | FluArrow | Obstacle | Peak n/s | Mean n/s | Music |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        int i = 0;
        foreach (SongResult r in results)
        {
            var s = r.Plan;
            string len = $"{(int)(r.LengthSeconds / 60)}:{(int)(r.LengthSeconds % 60):00}";
            sb.AppendLine(inv, $"| {i++} | {s.Name} | {s.Singer} | {s.Style} | {s.Bpm:0} | {s.KeyName} | {len} | {s.Difficulty} | {r.Chart.Arrows} | {r.Chart.FluArrows} | {r.Chart.Obstacles} | {r.Chart.PeakNotesPerSecond:0.0} | {r.Chart.MeanNotesPerSecond:0.00} | {(s.Shipped ? "shipped" : "download")} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Loudness");
        sb.AppendLine();
        sb.AppendLine("| Title | Song LUFS (master / decoded) | Song true peak dBTP | Decoded peak dBFS | Max limiting dB | Loudest 3 s LUFS | Preview LUFS (master / decoded) | Preview decoded peak dBFS | Song MB / kbps | Preview kB / kbps | NLayer deviation |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (SongResult r in results)
        {
            sb.AppendLine(inv, $"| {r.Plan.Name} | {r.Song.IntegratedLufs:0.00} / {r.SongFile.IntegratedLufs:0.00} | {r.Song.TruePeakDbtp:0.00} | {r.SongFile.PeakDbfs:0.00} | {r.Song.MaxGainReductionDb:0.0} | {r.Song.MaxShortTermLufs:0.0} | {r.Preview.IntegratedLufs:0.00} / {r.PreviewFile.IntegratedLufs:0.00} | {r.PreviewFile.PeakDbfs:0.00} | {r.SongFile.Bytes / 1048576.0:0.00} / {r.SongFile.Kbps} | {r.PreviewFile.Bytes / 1024.0:0} / {r.PreviewFile.Kbps} | {Math.Max(r.SongFile.NLayerDeviation, r.PreviewFile.NLayerDeviation):0.0000} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Charts");
        sb.AppendLine();
        sb.AppendLine("| Title | Smallest gap between lane changes ms | Peak lane changes/s | Reachable FluArrows | Obstacles: smallest escape ms | Attempts |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (SongResult r in results)
        {
            double esc = r.Chart.ObstacleReports.Count == 0 ? double.NaN : r.Chart.ObstacleReports.Min(o => o.EscapeSeconds) * 1000;
            sb.AppendLine(inv, $"| {r.Plan.Name} | {r.Chart.SmallestChangeGapSeconds * 1000:0} | {r.Chart.PeakChangesPerSecond:0.00} | {r.Chart.ReachableFluArrows}/{r.Chart.FluArrows} | {esc:0} | {r.ChartAttempts} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Mix levels per track (loudness while playing, sample peak; before the bus)");
        sb.AppendLine();
        foreach (SongResult r in results)
        {
            sb.Append(inv, $"- {r.Plan.Name}: ");
            sb.AppendLine(string.Join(", ", r.Tracks.Select(t => string.Create(inv, $"{t.Part} {t.LoudnessLufs:0} LUFS / {t.PeakDbfs:0.0} dBFS"))));
        }
        return sb.ToString();
    }
}
