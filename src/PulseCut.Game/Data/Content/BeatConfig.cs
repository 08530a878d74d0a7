namespace PulseCut.Game.Data;

/// <summary>A song's chart: its notes in the order they are emitted.</summary>
public sealed class BeatConfig
{
    public List<BeatItem> beatItems = new();
}
