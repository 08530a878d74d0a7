using PulseCut.Game.Data;

namespace PulseCut.Game;

/// <summary>The save-file operations of the shared tools.</summary>
public static partial class Tools
{
    /// <summary>Writes <see cref="GameData.SaveData"/> to the save file; a failure is logged and changes nothing.</summary>
    public static void SaveInfo()
    {
        var store = GameDataStore.Current;
        if (store.SaveData is null)
        {
            DebugMgr.Instance.Log("No save record to save.");
            return;
        }
        store.SaveFile.Save(store.SaveData);
    }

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
