namespace PulseCut.Charting.Analysis;

/// <summary>
/// A sound starting: when (seconds), how strong (onset strength over its surroundings; 1 is the song's 95th percentile),
/// how bright the sound after it is (octaves of spectral centroid above 100 Hz) and how much of its
/// rise is in the low band (0..1: a kick is near 1, a hat near 0).
/// </summary>
public readonly record struct Onset(double Time, double Strength, double Brightness, double Low);
