namespace PulseCut.Game.Data;

/// <summary>
/// The game's global data under the names the game uses. The values live in the running host's
/// <see cref="GameDataStore"/>, so every host (and every test) starts empty.
/// </summary>
public static class GameData
{
    private static GameDataStore Store => GameDataStore.Current;

    /// <summary>The song catalogue; set by the boot screen.</summary>
    public static SongListConfig SongConfig
    {
        get => Store.SongConfig ?? throw new InvalidOperationException("The song catalogue has not been loaded yet.");
        set => Store.SongConfig = value;
    }

    /// <summary>The weapon catalogue; set by the boot screen.</summary>
    public static EquipConfig EquipConfig
    {
        get => Store.EquipConfig ?? throw new InvalidOperationException("The weapon catalogue has not been loaded yet.");
        set => Store.EquipConfig = value;
    }

    /// <summary>The current save record; installed by the boot screen and replaced on resume.</summary>
    public static GameSaveData SaveData
    {
        get => Store.SaveData ?? throw new InvalidOperationException("No save record has been installed yet.");
        set => Store.SaveData = value;
    }

    public static bool HasSaveData => Store.SaveData is not null;

    /// <summary>The game's own settings (offsets, count-in and other sections), kept in their own file beside the save.</summary>
    public static GameSettings Settings => Store.Settings;

    /// <summary>Writes <see cref="Settings"/> to their file now.</summary>
    public static bool SaveSettings() => Store.SaveSettings();

    public static Engine.Rendering.Sprite?[] songSprites
    {
        get => Store.songSprites;
        set => Store.songSprites = value;
    }

    public static Engine.Audio.AudioClip?[] preClips
    {
        get => Store.preClips;
        set => Store.preClips = value;
    }

    public static string currentTryOutWeapon
    {
        get => Store.currentTryOutWeapon;
        set => Store.currentTryOutWeapon = value ?? "";
    }
}
