namespace PulseCut.Charting.Analysis;

/// <summary>A stretch of even loudness: its span in seconds, its mean level (dB full scale) and whether it is one of the song's quiet parts.</summary>
public sealed record EnergySection(double Start, double End, double LevelDb, bool Quiet);
