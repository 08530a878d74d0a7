using PulseCut.Charting;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge;

/// <summary>What was made for one song, with the measurements the report lists.</summary>
public sealed record SongResult(
    SongPlan Plan,
    double LengthSeconds,
    ChartReport Chart,
    int ChartAttempts,
    MasterResult Song,
    MasterResult Preview,
    AudioCheck SongFile,
    AudioCheck PreviewFile,
    IReadOnlyList<TrackStats> Tracks,
    double PreviewStartSeconds,
    string Form);
