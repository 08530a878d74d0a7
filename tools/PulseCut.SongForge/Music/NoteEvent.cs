namespace PulseCut.SongForge.Music;

/// <summary>
/// One sound of the arrangement, placed in beats. The synthesiser and the chart builder both read these,
/// which is what keeps the notes of a chart on the music.
/// </summary>
/// <param name="Accent">Marks onsets that carry the groove or phrase (a fill's last hit, a motif's first note).</param>
public readonly record struct NoteEvent(Part Part, double Beat, double LengthBeats, int Midi, double Velocity, bool Accent = false, int Variant = 0)
{
    public double EndBeat => Beat + LengthBeats;
}
