namespace PulseCut.Game.Imports;

/// <summary>What the first bytes of a file say it is.</summary>
public enum AudioFileKind
{
    Unknown,
    Empty,
    Mp3,
    OggVorbis,
    OggOther,
    Wave,
    Flac,
    Mp4,
    WindowsMedia,
}
