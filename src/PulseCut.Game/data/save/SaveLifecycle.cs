namespace PulseCut.Game.Data;

/// <summary>
/// What the save record goes through when the application leaves the foreground, comes back or quits.
/// The frame hub's component calls these from the platform's notifications.
/// </summary>
public static class SaveLifecycle
{
    /// <summary>Stamps the time of leaving and writes the file.</summary>
    public static void Paused(GameDataStore store) => StampAndSave(store);

    /// <summary>Stamps the time of leaving and writes the file.</summary>
    public static void Quitting(GameDataStore store) => StampAndSave(store);

    /// <summary>
    /// Reads the file again and installs what it holds; when it holds nothing readable the record in
    /// memory stays (it is at least as new as any file). Then credits the time away and resets the daily
    /// allowance on a new day. Neither <c>lastTime</c> nor the file is written here.
    /// </summary>
    public static void Resumed(GameDataStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.SaveFile.Load() is { } read) store.SaveData = read;
        if (store.SaveData is { } record) OfflineEnergy.Apply(record, store.Clock);
    }

    private static void StampAndSave(GameDataStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.SaveData is not { } record) return;
        record.lastTime = OfflineEnergy.Stamp(store.Clock);
        store.SaveFile.Save(record);
    }
}
