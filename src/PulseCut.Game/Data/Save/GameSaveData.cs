namespace PulseCut.Game.Data;

/// <summary>
/// The player's whole progress, written as one object graph to the save file. The members and their
/// order are the file's class record, so neither may change without breaking existing saves.
/// Reference members are null when a file lacks them or never set them.
/// </summary>
public sealed class GameSaveData
{
    public bool isFirst = true;
    public int finishCount;
    public bool isToAppShop;
    public float songPosition = 1;
    public SettingData? setting;
    public int energy;
    public int gold;
    public int energyTimes;
    public string? currentEquiped;
    public Dictionary<int, LevelSave>? levelSaveDic;
    public List<EquipItemInfo>? equipList;
    public Dictionary<string, bool>? unlockedSongs;

    /// <summary>When the record was last saved on pause or quit. Stamped in UTC (see <see cref="OfflineEnergy.Stamp"/>); files from older builds hold local times, which are still understood.</summary>
    public DateTime lastTime;

    /// <summary>
    /// Makes sure <see cref="unlockedSongs"/> exists and holds every catalogue song that is free from the
    /// start. Songs are only ever added, so a song unlocked earlier stays unlocked.
    /// </summary>
    public void AddFreeSongs(SongListConfig catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        unlockedSongs ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var song in catalogue.songList)
        {
            if (!song.isLock && !unlockedSongs.ContainsKey(song.name)) unlockedSongs.Add(song.name, true);
        }
    }
}
