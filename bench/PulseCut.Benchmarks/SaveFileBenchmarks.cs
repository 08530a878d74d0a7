using BenchmarkDotNet.Attributes;
using PulseCut.Game.Data;

namespace PulseCut.Benchmarks;

/// <summary>
/// The save file with a large record: 1,000 songs' best values, 100 weapons, 1,000 unlocked songs.
/// Encoding is the baseline; the disk variants add the temporary file, the flush to the disk and the
/// rename with backup (or the read and the validation of every record).
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private GameSaveData record = null!;
    private byte[] bytes = null!;
    private string folder = null!;
    private SaveFile file = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = new GameSaveData
        {
            isFirst = false,
            setting = new SettingData { musicVolume = 0.5f, effectVolume = 0.5f, isViration = true },
            energy = 30,
            gold = 123_456,
            energyTimes = 5,
            currentEquiped = "Demon Blade",
            levelSaveDic = new Dictionary<int, LevelSave>(),
            equipList = new List<EquipItemInfo>(),
            unlockedSongs = new Dictionary<string, bool>(),
            lastTime = new DateTime(2024, 3, 31, 23, 50, 0, DateTimeKind.Utc),
        };
        for (int i = 0; i < 1000; i++)
        {
            record.levelSaveDic.Add(i, new LevelSave { bestCombo = i, highestScore = i * 100, progress = i % 6 });
            record.unlockedSongs.Add("Song number " + i, true);
        }
        for (int i = 0; i < 100; i++) record.equipList.Add(new EquipItemInfo { name = "Weapon number " + i, currentCount = i % 4 });
        bytes = SaveFile.Encode(record);
        folder = Directory.CreateTempSubdirectory("pulsecut-bench-").FullName;
        file = new SaveFile(folder, PhysicalSaveFileSystem.Instance, _ => { }, _ => { }, SystemWallClock.Instance);
        file.Save(record);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int Encode() => SaveFile.Encode(record).Length;

    [Benchmark]
    public int Decode() => SaveFile.Decode(bytes).levelSaveDic!.Count;

    [Benchmark]
    public bool SaveToDisk() => file.Save(record);

    [Benchmark]
    public int LoadFromDisk() => file.Load()!.levelSaveDic!.Count;
}
