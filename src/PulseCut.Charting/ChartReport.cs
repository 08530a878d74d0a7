namespace PulseCut.Charting;

public sealed class ChartReport
{
    public List<ChartIssue> Errors { get; } = new();
    public List<ChartIssue> Warnings { get; } = new();
    public bool IsValid => Errors.Count == 0;
    public int Arrows { get; set; }
    public int FluArrows { get; set; }
    public int Obstacles { get; set; }
    /// <summary>Notes to cut (Arrow and FluArrow) per second over a 2 s window, sampled every second.</summary>
    public double[] NotesPerSecond { get; set; } = Array.Empty<double>();
    public double PeakNotesPerSecond { get; set; }
    public double MeanNotesPerSecond { get; set; }
    /// <summary>Smallest time between two consecutive must-cut notes in different lanes.</summary>
    public double SmallestChangeGapSeconds { get; set; } = double.PositiveInfinity;
    public double PeakChangesPerSecond { get; set; }
    /// <summary>FluArrows that the runner can reach while following every must-cut note.</summary>
    public int ReachableFluArrows { get; set; }
    public List<ObstacleReport> ObstacleReports { get; } = new();

    public override string ToString() =>
        $"{Arrows} arrows, {FluArrows} flu, {Obstacles} obstacles; peak {PeakNotesPerSecond:F1} n/s, mean {MeanNotesPerSecond:F2} n/s; "
        + $"smallest change gap {SmallestChangeGapSeconds * 1000:F0} ms; peak {PeakChangesPerSecond:F2} changes/s; "
        + (IsValid ? "valid" : $"{Errors.Count} errors: {string.Join("; ", Errors.Take(3))}");
}
