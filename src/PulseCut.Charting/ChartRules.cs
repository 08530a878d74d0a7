namespace PulseCut.Charting;

/// <summary>
/// What a fair chart must satisfy. The runner changes lanes one at a time; a change takes
/// <see cref="LaneChangeSeconds"/> per lane. Easier tiers are re-checked with a slower runner.
/// </summary>
public sealed record ChartRules
{
    public double LaneChangeSeconds { get; init; } = 0.15;
    /// <summary>Extra propagation pass with the lane-change time multiplied by this (1 = no extra pass).</summary>
    public double SlowRunnerFactor { get; init; } = 1.0;
    /// <summary>No note before this music time. The runner sees every note for its travel time anyway, so a song may open on a note.</summary>
    public double LeadInSeconds { get; init; }
    public double MusicLengthSeconds { get; init; } = double.PositiveInfinity;
    public double MaxNotesPerSecond { get; init; } = 9.0;
    public double MinChangeGapSeconds { get; init; } = 0.11;
    public double MaxChangesPerSecond { get; init; } = 4.0;
    /// <summary>Half the time an obstacle occupies its lane around its time.</summary>
    public double ObstacleHalfWidthSeconds { get; init; } = 0.08;
    /// <summary>No must-cut note in an obstacle's lane closer than this to it.</summary>
    public double ObstacleArrowSeparationSeconds { get; init; } = 0.3;
    /// <summary>Time from the last must-cut note in an obstacle's lane to the obstacle: reaction plus travel.</summary>
    public double MinObstacleEscapeSeconds { get; init; } = 0.4;
    /// <summary>How long a note is visible before it arrives (spawn depth / speed); reported per obstacle.</summary>
    public double NoteTravelSeconds { get; init; } = 2.0;
    public double MinObstacleVisibleSeconds { get; init; } = 0.6;

    public static ChartRules ForDifficulty(int difficulty, double musicLengthSeconds)
    {
        var r = new ChartRules { MusicLengthSeconds = musicLengthSeconds };
        return Math.Clamp(difficulty, 0, 4) switch
        {
            0 => r with { MaxNotesPerSecond = 2.5, MinChangeGapSeconds = 0.4, MaxChangesPerSecond = 0.75, SlowRunnerFactor = 2.0, MinObstacleEscapeSeconds = 0.6, MinObstacleVisibleSeconds = 1.5 },
            1 => r with { MaxNotesPerSecond = 4.0, MinChangeGapSeconds = 0.24, MaxChangesPerSecond = 1.25, SlowRunnerFactor = 1.75, MinObstacleEscapeSeconds = 0.5, MinObstacleVisibleSeconds = 1.2 },
            2 => r with { MaxNotesPerSecond = 6.0, MinChangeGapSeconds = 0.16, MaxChangesPerSecond = 2.25, SlowRunnerFactor = 1.5, MinObstacleEscapeSeconds = 0.45, MinObstacleVisibleSeconds = 0.9 },
            3 => r with { MaxNotesPerSecond = 8.0, MinChangeGapSeconds = 0.12, MaxChangesPerSecond = 3.25, MinObstacleEscapeSeconds = 0.4, MinObstacleVisibleSeconds = 0.7 },
            _ => r with { MaxNotesPerSecond = 9.0, MinChangeGapSeconds = 0.105, MaxChangesPerSecond = 4.0, MinObstacleEscapeSeconds = 0.4, MinObstacleVisibleSeconds = 0.6 },
        };
    }
}
