namespace PulseCut.Game.Data;

/// <summary>One entry of the song catalogue.</summary>
public sealed class Song
{
    /// <summary>The title; also the key of the song's resources, files and unlock entry.</summary>
    public string name = "";
    public string singer = "";

    /// <summary>The key of the song's <see cref="LevelSave"/> in the save record.</summary>
    public int level;

    /// <summary>0 to 4: "EASY", "MEDIUM", "HARD", "EXPERT", "INSANE".</summary>
    public int difficulty;
    public bool isLock;

    /// <summary>The music's length in whole seconds, as the catalogue gives it; 0 when it does not.</summary>
    public int duration;
}
