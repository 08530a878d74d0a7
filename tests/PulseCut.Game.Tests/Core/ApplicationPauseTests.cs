using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Tests.Data;
using Xunit;

namespace PulseCut.Game.Tests.Core;

/// <summary>Leaving, returning and quitting, through the real loop and the real save file.</summary>
public sealed class ApplicationPauseTests
{
    // A player two hours east of UTC: local midnight is 22:00 UTC, so a local new day can fall on the
    // same UTC date.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    private static DateTime Local(string wall) =>
        TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(DateTime.Parse(wall, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Unspecified), Zone);

    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new HeadlessHost();
            Clock = new FixedClock(Local("2025-03-10 12:00"), Zone);
            GameDataStore.Current.Clock = Clock;
            _ = MonoMgr.Instance; // the hub exists from the boot's first panel load on
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }

        public FixedClock Clock { get; }

        public GameSaveData Install(int energy, int energyTimes)
        {
            var record = FirstRunRecord.Create(Clock);
            record.energy = energy;
            record.energyTimes = energyTimes;
            GameData.SaveData = record;
            return record;
        }

        public string FilePath => GameDataStore.Current.SaveFile.FilePath;

        public GameSaveData? ReadFile() => new SaveFile(
            Path.GetDirectoryName(FilePath)!, PhysicalSaveFileSystem.Instance, _ => { }, _ => { }, Clock).Load();

        public void Dispose() => Host.Dispose();
    }

    // energy and allowance when leaving, local times of leaving and returning -> energy and allowance after.
    [Theory]
    [InlineData(25, 2, "2025-03-10 12:00", "2025-03-10 12:33", 29, 2)] // 33 / 8 = 4; same day keeps the allowance
    [InlineData(25, 2, "2025-03-10 12:00", "2025-03-10 13:40", 30, 2)] // 100 minutes: capped at 30
    [InlineData(29, 0, "2025-03-10 12:00", "2025-03-10 13:10", 30, 0)] // 70 / 8 = 8, yet 30, not 37
    [InlineData(28, 1, "2025-03-10 12:00", "2025-03-10 12:15", 29, 1)] // the remainder is not kept
    [InlineData(30, 0, "2025-03-10 12:00", "2025-03-13 12:00", 30, 5)] // full: unchanged, a new day restores the allowance
    [InlineData(33, 1, "2025-03-10 12:00", "2025-03-11 12:00", 33, 5)] // above the cap (refills): unchanged
    [InlineData(20, 0, "2025-03-10 23:50", "2025-03-11 00:10", 22, 5)] // 20 minutes over local midnight (same UTC date)
    [InlineData(20, 3, "2025-01-31 23:50", "2025-02-01 00:10", 22, 5)] // a month's end
    [InlineData(10, 3, "2024-12-31 22:00", "2025-01-01 09:00", 30, 5)] // a year's end: 660 minutes
    [InlineData(24, 4, "2024-02-28 23:00", "2024-02-29 00:20", 30, 5)] // leap day: 80 minutes, 10 units, capped
    public void Returning_keeps_the_record_and_credits_the_time_away(
        int energy, int energyTimes, string left, string returned, int expectedEnergy, int expectedTimes)
    {
        using var game = new Game();
        game.Clock.UtcNow = Local(left);
        var before = game.Install(energy, energyTimes);
        game.Host.Pause(true);
        game.Host.RunFrames(1);

        game.Clock.UtcNow = Local(returned);
        var writtenAt = File.GetLastWriteTimeUtc(game.FilePath);
        var bytes = File.ReadAllBytes(game.FilePath);
        game.Host.Pause(false);

        var after = GameData.SaveData;
        Assert.Same(before, after);
        Assert.Equal(expectedEnergy, after.energy);
        Assert.Equal(expectedTimes, after.energyTimes);
        Assert.Equal(Local(left), after.lastTime.ToUniversalTime());
        Assert.Equal(bytes, File.ReadAllBytes(game.FilePath)); // returning writes nothing
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(game.FilePath));
    }

    [Fact]
    public void Each_pause_and_the_quit_write_the_file_with_the_time_of_leaving()
    {
        using var game = new Game();
        var record = game.Install(30, 5);
        Assert.False(File.Exists(game.FilePath));

        game.Clock.UtcNow = Local("2025-03-10 12:05");
        game.Host.Pause(true);
        Assert.Equal(Local("2025-03-10 12:05"), game.ReadFile()!.lastTime.ToUniversalTime());

        game.Clock.UtcNow = Local("2025-03-10 12:09");
        game.Host.Pause(true); // twice in a row: written twice
        Assert.Equal(Local("2025-03-10 12:09"), game.ReadFile()!.lastTime.ToUniversalTime());

        game.Host.Pause(false);
        GameData.SaveData.gold = 1234;
        game.Clock.UtcNow = Local("2025-03-10 18:00");
        game.Host.Quit();
        var saved = game.ReadFile()!;
        Assert.Equal(1234, saved.gold);
        Assert.Equal(Local("2025-03-10 18:00"), saved.lastTime.ToUniversalTime());
        Assert.Same(record, GameData.SaveData);
    }

    // On a desktop the loop runs on while the window is away: a reward, a level's gold, a finished
    // level earned then must survive the return, and the screens hear the figures.
    [Fact]
    public void Progress_earned_while_away_is_kept_on_return_and_the_screens_are_told()
    {
        using var game = new Game();
        var record = game.Install(23, 4);
        record.gold = 11;
        var shownGold = new List<object?>();
        var shownEnergy = new List<object?>();
        EventMgr.Instance.AddEventListener(EventType.OnGoldUpdate, shownGold.Add);
        EventMgr.Instance.AddEventListener(EventType.OnEnergyUpdate, shownEnergy.Add);
        game.Host.Pause(true);
        game.Host.RunFrames(30);
        record.gold += 200; // a level won meanwhile
        record.finishCount++;
        record.energyTimes--; // an energy video watched meanwhile
        record.energy += 3;
        game.Host.RunFrames(30);
        game.Host.Pause(false);

        Assert.Same(record, GameData.SaveData);
        Assert.Equal((211, 1, 3, 26), (record.gold, record.finishCount, record.energyTimes, record.energy));
        Assert.Equal([211], shownGold);
        Assert.Equal([26], shownEnergy);
    }

    [Fact]
    public void A_file_changed_outside_the_game_is_taken_only_when_memory_has_nothing_newer()
    {
        using var game = new Game();
        var record = game.Install(30, 5);
        record.gold = 100;
        game.Host.Pause(true);
        var other = game.ReadFile()!;
        other.gold = 5000; // written by something else while the window was away (a restored copy)
        Write(game, other);
        game.Host.Pause(false);
        Assert.NotSame(record, GameData.SaveData);
        Assert.Equal(5000, GameData.SaveData.gold);

        game.Host.Pause(true);
        GameData.SaveData.gold = 5100; // earned in this run
        other.gold = 1;
        Write(game, other);
        game.Host.Pause(false);
        Assert.Equal(5100, GameData.SaveData.gold);
    }

    private static void Write(Game game, GameSaveData record)
    {
        var file = new SaveFile(Path.GetDirectoryName(game.FilePath)!, PhysicalSaveFileSystem.Instance, _ => { }, _ => { }, game.Clock);
        file.LoadAtStart();
        Assert.True(file.Save(record));
    }

    // Away 33 minutes, 16 of them with the loop running: its timer gave 2 units, the return credits the
    // 17 minutes it did not cover (2 more), not the whole absence again.
    [Fact]
    public void Time_the_loop_ran_while_away_is_not_credited_twice()
    {
        using var game = new Game();
        _ = EnergyTimer.Instance;
        var record = game.Install(25, 5);
        game.Host.RunFrames(1);
        game.Host.Pause(true);
        game.Host.FrameTime = 0.25f;
        game.Host.RunFrames(16 * 60 * 4 + 8);
        Assert.Equal(27, record.energy);
        game.Clock.UtcNow = Local("2025-03-10 12:33");
        game.Host.Pause(false);
        Assert.Equal(29, record.energy);
    }

    [Fact]
    public void An_unreadable_file_on_return_keeps_the_record_in_memory_and_still_credits()
    {
        using var game = new Game();
        game.Clock.UtcNow = Local("2025-03-10 23:30");
        var record = game.Install(20, 0);
        game.Host.Pause(true);
        File.WriteAllBytes(game.FilePath, [1, 2, 3, 4, 5]); // damaged while the game was away
        game.Clock.UtcNow = Local("2025-03-11 00:10");
        game.Host.Pause(false);
        Assert.Same(record, GameData.SaveData);
        Assert.Equal(25, record.energy);
        Assert.Equal(5, record.energyTimes);
    }

    [Fact]
    public void A_save_that_failed_on_leaving_is_not_read_back_over_newer_progress()
    {
        using var game = new Game();
        var record = game.Install(30, 5);
        record.gold = 100;
        game.Host.Pause(true); // written: gold 100
        game.Host.Pause(false);
        record = GameData.SaveData;
        record.gold = 700; // earned since
        Directory.CreateDirectory(game.FilePath + SaveFile.TempSuffix); // the next write cannot be made
        game.Host.Pause(true);
        Assert.Equal(100, game.ReadFile()!.gold);
        game.Host.Pause(false);
        Assert.Same(record, GameData.SaveData);
        Assert.Equal(700, GameData.SaveData.gold);
    }

    [Fact]
    public void Leaving_before_any_record_exists_writes_nothing()
    {
        using var game = new Game();
        game.Host.Pause(true);
        game.Host.Pause(false);
        game.Host.Quit();
        Assert.False(File.Exists(game.FilePath));
        Assert.False(GameData.HasSaveData);
    }
}
