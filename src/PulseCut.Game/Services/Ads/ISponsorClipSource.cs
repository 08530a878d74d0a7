namespace PulseCut.Game.Services;

/// <summary>Picks the clip of the next video.</summary>
public interface ISponsorClipSource
{
    SponsorClip Next();
}
