/*
 * Checks the record of a first run, the merging of free songs into a record, and saving and
 * loading through a running host. GameData is reached statically but its contents belong to the
 * current host, so the last test runs two hosts in turn on one folder: what was only in memory
 * must be gone, and what was saved must come back from the file.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class GameDataTests
{
    /// <summary>
    /// Shared by the tests because none of them sets it; it makes lastTime a known value.
    /// </summary>
    private static readonly FixedClock Clock = new(SampleRecords.Instant);

    [Fact]
    public void The_first_run_record_has_its_starting_values()
    {
        var d = FirstRunRecord.Create(Clock);

        Assert.Equal(
            (0.5f, 0.5f, true, 1f, 5, 30, 0, "Demon Blade", true, 0, false),
            (d.setting!.musicVolume, d.setting.effectVolume, d.setting.isViration, d.songPosition, d.energyTimes, d.energy, d.gold, d.currentEquiped, d.isFirst, d.finishCount, d.isToAppShop));
        Assert.Empty(d.equipList!);
        Assert.Empty(d.levelSaveDic!);
        // The record starts without a dictionary of unlocked songs; AddFreeSongs fills it in.
        Assert.Null(d.unlockedSongs);
        Assert.Equal(SampleRecords.Instant, d.lastTime);
    }

    [Fact]
    public void Free_songs_are_added_to_new_and_old_records_and_nothing_unlocked_is_removed()
    {
        var catalogue = new SongListConfig
        {
            songList =
            [
                new Song { name = "A", isLock = false },
                new Song { name = "B", isLock = true },
                new Song { name = "C (added later)", isLock = false },
            ],
        };
        var fresh = new GameSaveData();
        // B is locked in the catalogue and Gone is not in it at all; both must survive the merge.
        var old = new GameSaveData { unlockedSongs = new() { ["B"] = true, ["Gone"] = true } };

        fresh.AddFreeSongs(catalogue);
        old.AddFreeSongs(catalogue);

        Assert.Equal(["A", "C (added later)"], fresh.unlockedSongs!.Keys);
        // Existing entries come first and the free songs follow in catalogue order.
        Assert.Equal(["B", "Gone", "A", "C (added later)"], old.unlockedSongs!.Keys);
        Assert.All(old.unlockedSongs.Values, Assert.True);
    }

    // Through the running host: its data folder, its development log, and a fresh store per host.
    [Fact]
    public void The_save_operations_use_the_running_hosts_data_folder_and_store()
    {
        string folder = Directory.CreateTempSubdirectory("pulsecut-data-").FullName;
        try
        {
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataDir = folder }))
            {
                var lines = new List<string>();
                host.Log.Written += e => lines.Add(e.Message);
                Assert.False(GameData.HasSaveData);
                Assert.Null(Tools.LoadSaveInfoAtStart());
                Assert.Contains("Dont have Save info", lines);
                // A failed load must not leave a file behind.
                Assert.False(File.Exists(Path.Combine(folder, SaveFile.FileName)));

                GameData.SaveData = FirstRunRecord.Create(Clock);
                // The clips and the try-out weapon are set only so that the second host can show
                // they do not carry over.
                GameData.preClips = new AudioClip?[3];
                GameData.currentTryOutWeapon = "Frost Edge";
                // A first-run record has 0 gold, so 77 can only come from this record.
                GameData.SaveData.gold = 77;
                Tools.SaveInfo();

                Assert.Contains("Save Successful!", lines);
                Assert.Equal(77, Tools.LoadSaveInfo()!.gold);
            }
            using (var next = new HeadlessHost(new HeadlessHostOptions { DataDir = folder }))
            {
                Assert.False(GameData.HasSaveData);
                // Reading SaveData before one is set throws instead of returning null, so code has
                // to ask HasSaveData first.
                Assert.Throws<InvalidOperationException>(() => GameData.SaveData);
                Assert.Empty(GameData.preClips);
                Assert.Equal("", GameData.currentTryOutWeapon);
                Assert.Equal(77, Tools.LoadSaveInfoAtStart()!.gold);
            }
        }
        finally
        {
            // Runs after both hosts are disposed, and also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
