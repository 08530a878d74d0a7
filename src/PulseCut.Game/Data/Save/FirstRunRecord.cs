namespace PulseCut.Game.Data;

/// <summary>The record a player starts with when no save can be read.</summary>
public static class FirstRunRecord
{
    public const string DefaultWeapon = "Demon Blade";
    public const int StartEnergy = 30;
    public const int StartEnergyTimes = 5;

    /// <summary>
    /// <c>unlockedSongs</c> stays absent: the boot fills it from the catalogue
    /// (<see cref="GameSaveData.AddFreeSongs"/>), for new and loaded records alike.
    /// </summary>
    public static GameSaveData Create(IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new GameSaveData
        {
            setting = new SettingData { musicVolume = 0.5f, effectVolume = 0.5f, isViration = true },
            songPosition = 1,
            energyTimes = StartEnergyTimes,
            energy = StartEnergy,
            gold = 0,
            currentEquiped = DefaultWeapon,
            equipList = new List<EquipItemInfo>(),
            levelSaveDic = new Dictionary<int, LevelSave>(),
            isFirst = true,
            lastTime = OfflineEnergy.Stamp(clock),
            finishCount = 0,
            isToAppShop = false,
        };
    }
}
