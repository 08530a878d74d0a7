namespace PulseCut.Charting.Generation;

/// <summary>The difficulties a chart made from a player's music can have; the values are the catalogue's difficulty numbers.</summary>
public enum ImportDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
