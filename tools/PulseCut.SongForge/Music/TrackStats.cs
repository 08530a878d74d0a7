namespace PulseCut.SongForge.Music;

/// <summary>Level of one mixer track after its gain: loudness while playing and sample peak.</summary>
public sealed record TrackStats(Part Part, int Events, double LoudnessLufs, double PeakDbfs);
