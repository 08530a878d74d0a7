/*
 * Turns the recordings of one played level into timing figures. Analyse aligns each recording with
 * the music, subtracts the music, looks for cut clips in the remainder and converts their frames
 * to seconds of music time. Positions from all recordings are then merged and paired with the
 * chart's beats. The results are read through the statistics, Summary and ToCsv, and ReadCsv loads
 * a saved table again.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PulseCut.TimingProbe;

/// <summary>What one recorded level came to: every cut against its beat, and the silent runs.</summary>
public sealed class Measurement
{
    public required string Label { get; init; }

    /// <summary>
    /// Holds only pairs: a sound with no free beat within CutTiming.MaxPairing is left out, and so
    /// is a beat with no sound. Offsets are in seconds, positive when heard late.
    /// </summary>
    public required List<CutTiming.Cut> Cuts { get; init; }

    public required List<(double At, double Seconds)> SilentRuns { get; init; }

    /// <summary>Cut notes by the game's own count (its level report), or -1 when unknown.</summary>
    public int CutsReported { get; init; } = -1;

    /// <summary>Frames per second the level ran at (its report), or NaN when unknown.</summary>
    public double FramesPerSecond { get; init; } = double.NaN;

    /// <summary>
    /// NaN marks the absence of cuts, which 0 would present as perfect timing.
    /// </summary>
    public double MeanMs => Cuts.Count == 0 ? double.NaN : Cuts.Average(c => c.Offset) * 1000;

    /// <summary>
    /// Sample standard deviation, dividing by n - 1, hence the need for two cuts. Offsets of 10 and
    /// 20 ms give sqrt(50 / 1), about 7.1 ms.
    /// </summary>
    public double SdMs
    {
        get
        {
            if (Cuts.Count < 2) return double.NaN;
            var mean = Cuts.Average(c => c.Offset);
            return Math.Sqrt(Cuts.Sum(c => (c.Offset - mean) * (c.Offset - mean)) / (Cuts.Count - 1)) * 1000;
        }
    }

    /// <summary>The offset farthest from 0, with its sign.</summary>
    public double WorstMs => Cuts.Count == 0 ? double.NaN : Cuts.MaxBy(c => Math.Abs(c.Offset))!.Offset * 1000;

    /// <summary>Analyses the recordings of one level (one per sound stream the game opened, in order).</summary>
    public static Measurement Analyse(string label, IReadOnlyList<Recording> recordings, string musicPath, string chartPath, IReadOnlyList<string> cutClips, string? reportPath)
    {
        var music = Mono.Load(musicPath);
        var clips = cutClips.Select(Mono.Load).ToList();
        var heard = new List<double>();
        var silent = new List<(double At, double Seconds)>();
        foreach (var recording in recordings)
        {
            var rec = recording.ToMono();
            // A stream shorter than one second is skipped, adding neither cuts nor silent runs.
            if (rec.Samples.Length < rec.Rate) continue;
            var windows = MusicAligner.Align(rec, music, out _);
            var rest = CutFinder.Residual(rec, music, windows);
            foreach (var o in CutFinder.Find(rest, clips, rec.Rate))
            {
                // The position is null when no alignment window matched well enough; such a sound
                // is dropped because it has no place in the music.
                if (CutTiming.MusicPosition(o, windows, rec.Rate) is { } p) heard.Add(p);
            }
            // Silence is counted on the recording itself, not on the remainder, where the music
            // has been subtracted.
            silent.AddRange(SilenceCounter.Count(recording, music, windows));
        }
        // Pair lets each sound claim a beat in list order, so sorting gives earlier sounds first
        // choice across all recordings.
        heard.Sort();
        var cuts = CutTiming.Pair(heard, ChartNotes.CutBeats(chartPath));
        var reported = -1;
        var fps = double.NaN;
        // Without a report the unknown markers stay, but a report lacking one of these properties
        // throws.
        if (reportPath is not null && File.Exists(reportPath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(reportPath));
            var r = doc.RootElement;
            var cut = r.GetProperty("notesCut");
            reported = cut.GetProperty("Arrow").GetInt32() + cut.GetProperty("FluArrow").GetInt32();
            var seconds = r.GetProperty("seconds").GetDouble();
            // A zero duration leaves the rate as NaN.
            if (seconds > 0) fps = r.GetProperty("frames").GetInt32() / seconds;
        }
        return new Measurement
        {
            Label = label,
            Cuts = cuts,
            SilentRuns = silent,
            CutsReported = reported,
            FramesPerSecond = fps,
        };
    }

    public string Summary()
    {
        var i = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(i, $"{Label}: {Cuts.Count} cut sounds found");
        if (CutsReported >= 0) sb.Append(i, $" (the level cut {CutsReported})");
        if (!double.IsNaN(FramesPerSecond)) sb.Append(i, $", {FramesPerSecond:0.0} frames/s");
        sb.AppendLine();
        sb.AppendLine(string.Create(i, $"  heard cut - beat: mean {MeanMs:+0.0;-0.0} ms, SD {SdMs:0.0} ms, worst {WorstMs:+0.0;-0.0} ms"));
        // Max throws on an empty list, hence the guard.
        var longest = SilentRuns.Count == 0 ? 0 : SilentRuns.Max(r => r.Seconds) * 1000;
        sb.Append(i, $"  silent runs: {SilentRuns.Count}");
        if (SilentRuns.Count > 0) sb.Append(i, $" (longest {longest:0.0} ms)");
        // Where they are, on the music's time, so each can be looked up in the recording.
        for (var k = 0; k < Math.Min(SilentRuns.Count, 10); k++) sb.Append(i, $"{(k == 0 ? ": " : ", ")}{SilentRuns[k].Seconds * 1000:0.0} ms at {SilentRuns[k].At:0.000} s");
        return sb.ToString();
    }

    /// <summary>
    /// Beats are rounded to 1 ms and offsets to 0.01 ms, so reading the table back gives rounded
    /// values. The invariant culture keeps decimal commas from clashing with the separator.
    /// </summary>
    public string ToCsv()
    {
        var sb = new StringBuilder("beat_s,offset_ms\n");
        foreach (var c in Cuts) sb.Append(CultureInfo.InvariantCulture, $"{c.Beat:0.000},{c.Offset * 1000:0.00}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Skips the header and empty lines. Offsets stay in milliseconds here, unlike the seconds in
    /// CutTiming.Cut, and a malformed number throws.
    /// </summary>
    public static List<(double Beat, double OffsetMs)> ReadCsv(string path) =>
        File.ReadAllLines(path).Skip(1).Where(l => l.Length > 0).Select(l =>
        {
            var p = l.Split(',');
            return (double.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture));
        }).ToList();
}
