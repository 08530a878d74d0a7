namespace PulseCut.Game.Data;

/// <summary>Best values of one song, keyed in the save record by the song's <c>level</c> (member order is the file's).</summary>
public sealed class LevelSave
{
    public int bestCombo;
    public int highestScore;
    public int progress;
    public bool isBought;
}
