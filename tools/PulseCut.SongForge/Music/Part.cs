namespace PulseCut.SongForge.Music;

/// <summary>The instrument lanes of an arrangement; each becomes one mixer track.</summary>
public enum Part
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Crash,
    Bass,
    Sub,
    Chords,
    Pad,
    Arp,
    Lead,
    Riser,
    Impact,
    Downlifter,
}
