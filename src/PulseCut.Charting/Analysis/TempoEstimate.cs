namespace PulseCut.Charting.Analysis;

/// <summary>
/// A tempo found by the search: beats per minute and how clearly the onsets repeat at that period
/// (the normalised autocorrelation of the onset strength, 0 for no pulse, 1 for a metronome).
/// </summary>
public readonly record struct TempoEstimate(double Bpm, double Confidence);
