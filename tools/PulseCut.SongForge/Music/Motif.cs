namespace PulseCut.SongForge.Music;

/// <summary>A two-bar melodic cell on the 16th grid: 32 slots, pitches as absolute scale degrees.</summary>
public sealed class Motif
{
    public Motif(IReadOnlyList<(int Slot, int Length, int Degree)> notes) => Notes = notes;

    public IReadOnlyList<(int Slot, int Length, int Degree)> Notes { get; }
}
