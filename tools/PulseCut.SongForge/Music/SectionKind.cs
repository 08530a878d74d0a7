namespace PulseCut.SongForge.Music;

public enum SectionKind
{
    Intro,
    Build,
    Drop,
    Break,
    Outro,
}
