using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Reliability.Tests;

/// <summary>What the game leaves in its data folder and around it, over many runs and hostile names.</summary>
public sealed class DataFolderTests
{
    // A hundred runs, each a level's worth of log lines, its result saved, and every third one starting
    // from a damaged save: the logs rotate and the damaged copies are capped, so the folder stays small.
    [Fact]
    public void A_hundred_runs_with_damaged_saves_leave_a_bounded_data_folder()
    {
        var runs = 100;
        var root = Directory.CreateTempSubdirectory("pulsecut-bounded-").FullName;
        var data = Path.Combine(root, "data");
        try
        {
            long largest = 0;
            for (var run = 0; run < runs; run++)
            {
                if (run % 3 == 2) File.WriteAllBytes(Path.Combine(data, SaveFile.FileName), [0, 1, 2, (byte)run]);
                using var host = new HeadlessHost(new HeadlessHostOptions { DataDir = data });
                var store = GameDataStore.Current;
                store.Clock = new StepClock(run);
                store.SaveData = Tools.LoadSaveInfoAtStart() ?? FirstRunRecord.Create(store.Clock);
                for (var line = 0; line < 2000; line++) host.Log.Info("a level's worth of log lines " + line);
                store.SaveData.gold = SaveMath.Add(store.SaveData.gold, 100);
                store.SaveData.levelSaveDic![run] = new LevelSave { highestScore = run };
                Assert.True(store.Saves.Save());
                host.Quit();
                largest = Math.Max(largest, FolderBytes(data));
            }
            var names = Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            var damaged = names.Count(n => n!.Contains(SaveFile.DamagedSuffix, StringComparison.Ordinal));
            Assert.Equal(SaveFile.MaxDamagedCopies, damaged);
            Assert.Contains("log.1.txt", names);
            Assert.True(names.Count <= 4 + SaveFile.MaxDamagedCopies, string.Join(", ", names));
            Assert.True(largest < 1_000_000, largest + " bytes");
            Assert.Equal([data], Directory.GetFileSystemEntries(root));
            Scale.Figures($"data folder over {runs} runs (a damaged save every third): at most {largest} bytes, {names.Count} files at the end ({damaged} damaged copies kept)");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<string> HostileNames => new()
    {
        "../escape", "../../etc/passwd", "..", ".", "", " ", "/etc/passwd", "C:\\Windows\\x", "a/b", "a\\b",
        "nul\0byte", "line\nbreak", "%2e%2e%2fx", "~/.bashrc", "$(touch pwned)", "`touch pwned`", "CON", "NUL",
        new string('x', 300), "\u202Eevil", "x:y", "*?<>|", "song.mp3/../../x",
    };

    // A catalogue entry's name becomes a file name for the kept copy and a request for the download: a
    // hostile one is refused, or stays a plain file inside the data folder, and nothing is written elsewhere.
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_hostile_song_name_writes_nothing_outside_the_data_folder(string name)
    {
        var root = Directory.CreateTempSubdirectory("pulsecut-hostile-").FullName;
        var data = Path.Combine(root, "data");
        var storage = Path.Combine(root, "storage");
        Directory.CreateDirectory(storage);
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDir = data, OpenLogFile = false }) { PaceExternalWork = true };
            host.Singletons.Set(new BuildSettings { SongStorageFolder = new Uri(storage + "/").AbsoluteUri, ProbeAddress = "" });
            if (ResourcePaths.TryGetDownloadedSong(data, name, _ => { }, out var kept))
            {
                Assert.StartsWith(Path.GetFullPath(Path.Combine(data, ResourcePaths.SongDownloadFolder)) + Path.DirectorySeparatorChar, Path.GetFullPath(kept), StringComparison.Ordinal);
            }
            string? failure = null;
            var done = false;
            SDKApiToolClass.getInstance().FirebaseGetFile(SDKApiConfig.SongStoragePath, name + ResourcePaths.Mp3Extension, (_, d) => done |= d, f => failure = f);
            Assert.True(host.RunUntil(() => done || failure is not null, 600));
            Assert.False(done);
            Assert.Equal(["data", "storage"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Empty(Directory.GetFileSystemEntries(storage));
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static long FolderBytes(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>A clock a second further on for each run, so each damaged copy gets its own stamp.</summary>
    private sealed class StepClock(int run) : IWallClock
    {
        public DateTime UtcNow { get; } = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddSeconds(run);

        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
    }
}
