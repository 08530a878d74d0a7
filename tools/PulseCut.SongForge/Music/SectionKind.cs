namespace PulseCut.SongForge.Music;

public enum SectionKind
{
    Intro,
    Build,
    Drop,
    Break,
    Outro,
    /// <summary>Drums, bass and chords with the lead only answering: the groove without the hook.</summary>
    Verse,
    /// <summary>A half-time interlude: kick and snare at half speed, the hook sparse above it.</summary>
    Bridge,
}
