namespace PulseCut.Charting.Analysis;

/// <summary>
/// A stretch of the song at one tempo: from <see cref="Start"/> to <see cref="End"/> (seconds), beats
/// every <see cref="Period"/> seconds through <see cref="FirstBeat"/>; <see cref="DownbeatIndex"/> is
/// which of the first four beats starts a bar.
/// </summary>
public sealed record TempoSection(double Start, double End, double Bpm, double FirstBeat, double Confidence, int DownbeatIndex)
{
    public double Period => 60.0 / Bpm;
}
