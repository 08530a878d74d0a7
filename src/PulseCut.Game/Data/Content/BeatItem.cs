namespace PulseCut.Game.Data;

/// <summary>One note of a chart.</summary>
public sealed class BeatItem
{
    /// <summary>The scheduler's clock reading, in seconds, at which the note is emitted.</summary>
    public float time;
    public BeatPosition position;
    public NoteType noteType;
}
