namespace PulseCut.Charting.Analysis;

/// <summary>What the analysis found in a song: tempo, beats, onsets, loudness sections, colours and the best stretch for a preview.</summary>
public sealed class SongAnalysis
{
    public double Seconds { get; init; }

    /// <summary>The tempo of the longest tempo section (the song's main tempo).</summary>
    public double Bpm { get; init; }

    /// <summary>How clearly the song has a beat, 0..1 (see <see cref="TempoEstimate"/>).</summary>
    public double Confidence { get; init; }

    public BeatGrid Grid { get; init; } = BeatGrid.Empty;

    public IReadOnlyList<Onset> Onsets { get; init; } = [];

    public IReadOnlyList<EnergySection> Sections { get; init; } = [];

    /// <summary>Share of the song's energy in each of six octave bands from 80 Hz up.</summary>
    public IReadOnlyList<double> Spectrum { get; init; } = [];

    /// <summary>Start (seconds, on a bar line where there is one) of the loudest stretch of <see cref="SongAnalyzer.PreviewSeconds"/>.</summary>
    public double PreviewStart { get; init; }

    /// <summary>Loudness of the whole song, dB full scale (mean square).</summary>
    public double LevelDb { get; init; }
}
