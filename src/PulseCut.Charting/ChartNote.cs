namespace PulseCut.Charting;

/// <summary>
/// One chart note: <see cref="Time"/> is the music position in seconds (source-sample time) at which
/// the note reaches the runner; <see cref="Position"/> is the lane (0 left, 1 middle, 2 right);
/// <see cref="NoteType"/> is 0 Arrow (must cut), 1 FluArrow (optional cut), 2 Obstacle (avoid).
/// </summary>
public readonly record struct ChartNote(double Time, int Position, int NoteType)
{
    public const int Arrow = 0;
    public const int FluArrow = 1;
    public const int Obstacle = 2;
}
