namespace PulseCut.Charting;

/// <summary>
/// How fair one obstacle is: <see cref="EscapeSeconds"/> is the time from the last must-cut note in
/// its lane (or the start) to the obstacle; <see cref="VisibleSeconds"/> how long it is seen coming.
/// </summary>
public sealed record ObstacleReport(int NoteIndex, double Time, int Lane, double EscapeSeconds, double VisibleSeconds, int FreeLanes);
