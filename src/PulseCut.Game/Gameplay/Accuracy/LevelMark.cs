namespace PulseCut.Game.Gameplay;

/// <summary>One mark on a level's map: what happened, on the music's time (seconds), in which lane (-1 left, 0 middle, 1 right), and for a cut its timing.</summary>
public readonly record struct LevelMark(LevelMarkKind Kind, float Time, int Lane, float TimingMs)
{
    /// <summary>The lane's name in reports.</summary>
    public string LaneName => Lane switch
    {
        < 0 => "Left",
        > 0 => "Right",
        _ => "Mid",
    };

    /// <summary>The lane a position across the track is in.</summary>
    public static int LaneOf(float x) => Math.Clamp((int)MathF.Round(x / LevelLayout.LaneSpacing), -1, 1);
}
