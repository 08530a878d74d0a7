namespace PulseCut.SongForge.Music;

/// <summary>
/// How one part sits in the mix. <see cref="LevelLu"/> is the part's loudness while it plays,
/// relative to the kick's, so patches can change without re-balancing gains by hand. <see cref="Pan"/>
/// places the track from -1 (left) to 1 (right) by equal-power panning.
/// </summary>
public sealed record TrackMix(
    double LevelLu,
    double ReverbSend = 0,
    double DelaySend = 0,
    double Sidechain = 0,
    double HighPassHz = 0,
    double LowPassHz = 0,
    double Pan = 0);
