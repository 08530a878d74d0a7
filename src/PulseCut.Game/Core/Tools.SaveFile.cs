using PulseCut.Game.Data;

namespace PulseCut.Game.Core;

/// <summary>The save-file operations of the shared tools.</summary>
public static partial class Tools
{
    /// <summary>
    /// Writes <see cref="GameData.SaveData"/> to the save file. A failure changes nothing in memory; it
    /// is logged as a warning, shown to the player, and the write is tried again until it goes through.
    /// </summary>
    public static void SaveInfo() => GameDataStore.Current.Saves.Save();

    /// <summary>
    /// Reads the save file as on resume: the record, or null when there is none or it cannot be read (the
    /// caller then keeps the record it has in memory).
    /// </summary>
    public static GameSaveData? LoadSaveInfo() => GameDataStore.Current.SaveFile.Load();

    /// <summary>
    /// Reads the save file at start-up: a damaged file is set aside and the backup tried; null only when
    /// no record can be read, and the boot then makes the first-run record.
    /// </summary>
    public static GameSaveData? LoadSaveInfoAtStart() => GameDataStore.Current.SaveFile.LoadAtStart();
}
