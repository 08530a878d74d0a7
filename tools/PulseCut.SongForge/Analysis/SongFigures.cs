namespace PulseCut.SongForge.Analysis;

/// <summary>
/// What one finished song measures like, from its decoded file and its chart: the loudness of every
/// bar, the mean onset strength on each sixteenth of the bar, the stereo width and the dead time at
/// both ends of the level.
/// </summary>
/// <param name="BarLoudness">K-weighted loudness of each bar in LUFS (ungated, floored at -70).</param>
/// <param name="Groove">Mean onset strength on each of the 16 sixteenths of a bar, over the bars that sound.</param>
/// <param name="SideMidDb">Energy of the side signal against the mid signal, whole song.</param>
/// <param name="LowSideMidDb">The same below 150 Hz (what must stay mono).</param>
/// <param name="FirstNoteLevelSeconds">When the first cuttable note reaches the runner, counted from the level's start (lead-in included).</param>
/// <param name="FirstSoundSeconds">First moment the file rises above the silence threshold.</param>
/// <param name="LastSoundSeconds">Last moment the file is above the silence threshold.</param>
/// <param name="FileSeconds">Length of the decoded file.</param>
/// <param name="LastNoteSeconds">Music time of the chart's last cuttable note.</param>
public sealed record SongFigures(
    string Name,
    string Style,
    double Bpm,
    double[] BarLoudness,
    double[] Groove,
    double SideMidDb,
    double LowSideMidDb,
    double FirstNoteLevelSeconds,
    double FirstSoundSeconds,
    double LastSoundSeconds,
    double FileSeconds,
    double LastNoteSeconds)
{
    /// <summary>Silence after the music's last sound until the file ends.</summary>
    public double TailSilenceSeconds => FileSeconds - LastSoundSeconds;

    /// <summary>Time from the last cuttable note to the end of the file.</summary>
    public double AfterLastNoteSeconds => FileSeconds - LastNoteSeconds;
}
