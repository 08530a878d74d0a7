namespace PulseCut.SongForge.Music;

/// <summary>
/// A run of bars with one role; <see cref="Ordinal"/> counts sections of the same kind (second drop = 1).
/// <see cref="KeyShift"/> moves everything pitched by that many semitones (a lift for the last chorus).
/// </summary>
public sealed record Section(SectionKind Kind, int StartBar, int Bars, int Ordinal, int KeyShift = 0)
{
    public int EndBar => StartBar + Bars;
    public double StartBeat => StartBar * 4.0;
    public double EndBeat => EndBar * 4.0;
}
