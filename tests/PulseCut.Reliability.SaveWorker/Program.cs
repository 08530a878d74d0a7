using System.Globalization;
using PulseCut.Game.Data;

namespace PulseCut.Reliability.SaveWorker;

/// <summary>
/// Saves the record again and again into one folder, as the game does, until it is killed: the
/// kill-during-save trials start it, kill it at a random moment and read what is left. It first reads
/// what the last run left (and says "start N" with that record's generation, or "start none"), then for
/// each save prints "saved N" once the save has returned. The generation is kept in <c>gold</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: SaveWorker FOLDER [LEVELS]");
            return 2;
        }
        var folder = args[0];
        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        Directory.CreateDirectory(folder);
        var file = new SaveFile(folder, PhysicalSaveFileSystem.Instance, _ => { }, m => Console.Error.WriteLine(m), SystemWallClock.Instance);
        var record = file.LoadAtStart();
        Console.Out.WriteLine(record is null ? "start none" : "start " + record.gold.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        record ??= Fill(new GameSaveData(), levels);
        while (true)
        {
            record.gold++;
            record.finishCount = record.gold;
            // Something of every part of the record changes with each save, as after a level.
            record.levelSaveDic![record.gold % levels].highestScore = record.gold;
            record.lastTime = DateTime.UtcNow;
            if (!file.Save(record))
            {
                Console.Error.WriteLine("save failed: " + file.LastError);
                return 1;
            }
            Console.Out.WriteLine("saved " + record.gold.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    private static GameSaveData Fill(GameSaveData d, int levels)
    {
        d.isFirst = false;
        d.setting = new SettingData { musicVolume = 0.5f, effectVolume = 0.5f, isViration = true };
        d.energy = 30;
        d.energyTimes = 5;
        d.currentEquiped = "Demon Blade";
        d.levelSaveDic = new Dictionary<int, LevelSave>();
        d.equipList = new List<EquipItemInfo>();
        d.unlockedSongs = new Dictionary<string, bool>(StringComparer.Ordinal);
        for (var i = 0; i < levels; i++)
        {
            d.levelSaveDic.Add(i, new LevelSave { bestCombo = i, highestScore = i * 10, progress = i % 6 });
            d.unlockedSongs.Add("Song " + i.ToString(CultureInfo.InvariantCulture), true);
        }
        for (var i = 0; i < 12; i++) d.equipList.Add(new EquipItemInfo { name = "Weapon " + i.ToString(CultureInfo.InvariantCulture), currentCount = i });
        return d;
    }
}
