/*
 * Builds deterministic save records that cover awkward values: negative numbers, int.MaxValue,
 * non-ASCII names, absent members and empty collections. Full, Fresh and EmptyCollections make a
 * new record on each call, so a test may change its own freely. AmbiguousDaylightLocal and Raw
 * reinterpret a DateTime as its 64 raw bits, to set or compare marks that the public members don't
 * show.
 */
using System.Runtime.CompilerServices;
using PulseCut.Game.Data;

namespace PulseCut.Game.Tests.Data;

/// <summary>Save records for the tests, each built the way the game builds its records (maps and lists filled by adds).</summary>
internal static class SampleRecords
{
    public static GameSaveData Full(DateTime lastTime, int levels = 3, int weapons = 3, int songs = 4)
    {
        var d = new GameSaveData
        {
            isFirst = false,
            finishCount = 17,
            isToAppShop = true,
            songPosition = 0.375f,
            setting = new SettingData { musicVolume = 0.8f, effectVolume = 0.25f, isViration = false },
            energy = -2,
            gold = int.MaxValue,
            energyTimes = 3,
            currentEquiped = "Demon Blade",
            levelSaveDic = new Dictionary<int, LevelSave>(),
            equipList = new List<EquipItemInfo>(),
            unlockedSongs = new Dictionary<string, bool>(),
            lastTime = lastTime,
        };
        // Keys are neither zero-based nor consecutive: i = 0, 1, 2 gives -3, 4, 11, with scores 1,
        // 1001, 2001 and only the middle level bought.
        for (int i = 0; i < levels; i++)
            d.levelSaveDic.Add(i * 7 - 3, new LevelSave { bestCombo = i * 11, highestScore = i * 1000 + 1, progress = i % 6, isBought = i % 2 == 1 });
        string[] weaponNames = ["Demon Blade", "Frost Edge", "Néon ⚡ Saber"];
        // Counts start at -1. Generated names are interned, as literals are, so equal text is one
        // string object; BinaryFormatter tracks objects by identity, so this affects its bytes.
        // "Demon Blade" is likewise shared by the equipped name, the weapon and the song.
        for (int i = 0; i < weapons; i++)
            d.equipList.Add(new EquipItemInfo { name = i < weaponNames.Length ? weaponNames[i] : string.Intern("Weapon " + i), currentCount = i - 1 });
        string[] songNames = ["Night Drive", "Pulse", "夜の音", "Demon Blade"];
        // Only the third song, if there is one, is locked.
        for (int i = 0; i < songs; i++)
            d.unlockedSongs.Add(i < songNames.Length ? songNames[i] : string.Intern("Song " + i), i != 2);
        return d;
    }

    /// <summary>A freshly constructed record: every reference member absent.</summary>
    public static GameSaveData Fresh(DateTime lastTime) => new() { lastTime = lastTime };

    public static GameSaveData EmptyCollections(DateTime lastTime) => new()
    {
        setting = new SettingData(),
        currentEquiped = "",
        levelSaveDic = new Dictionary<int, LevelSave>(),
        equipList = new List<EquipItemInfo>(),
        unlockedSongs = new Dictionary<string, bool>(),
        lastTime = lastTime,
    };

    public static readonly DateTime Instant = new(2024, 3, 31, 23, 50, 12, 345, DateTimeKind.Utc);

    /// <summary>A local time carrying the mark "the daylight one of the repeated hour", which only conversions can set.</summary>
    public static DateTime AmbiguousDaylightLocal(long ticks)
    {
        // The top two bits hold the kind and the low 62 the ticks. Both bits set means local time
        // with the daylight mark, so ticks must be non-negative and fit in 62 bits.
        ulong raw = (ulong)ticks | 0xC000_0000_0000_0000;
        return Unsafe.As<ulong, DateTime>(ref raw);
    }

    public static ulong Raw(DateTime value) => Unsafe.As<DateTime, ulong>(ref value);
}
