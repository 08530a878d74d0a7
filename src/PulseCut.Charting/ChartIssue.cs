namespace PulseCut.Charting;

/// <summary>A rule a chart breaks, with the note that breaks it (-1 when no single note is to blame).</summary>
public sealed record ChartIssue(int NoteIndex, double Time, string Message)
{
    public override string ToString() => NoteIndex >= 0 ? $"note {NoteIndex} at {Time:F3} s: {Message}" : $"{Time:F3} s: {Message}";
}
