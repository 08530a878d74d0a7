/*
 * Runs the game headless on real files and makes saving fail, to check what SaveKeeper does then.
 * The nested Game starts a host, pins the clock and collects warnings and player tips in lists.
 * The tests block the path that a save needs, trigger a save through Tools.SaveInfo or by
 * quitting, and look at the pending flag, the lists and the file. Retrying is driven by running
 * frames, not by waiting.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

/// <summary>Saves that cannot be written: loud, retried, and never at the cost of the record in memory.</summary>
public sealed class SaveKeeperTests
{
    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new HeadlessHost();
            GameDataStore.Current.Clock = new FixedClock(SampleRecords.Instant);
            // Subscribed before the first frame, so that warnings raised during start-up frames
            // are caught too.
            Host.Log.Written += e =>
            {
                if (e.Type == LogType.Warning) Warnings.Add(e.Message);
            };
            // Tips go to a list instead of the screen, so a test can count them.
            Saves.ShowProblem = Tips.Add;
            // Read only for the effect of touching it, as the value is discarded; this is done
            // before the first frame runs.
            _ = MonoMgr.Instance;
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }

        public List<string> Warnings { get; } = new();

        public List<string> Tips { get; } = new();

        public SaveKeeper Saves => GameDataStore.Current.Saves;

        public string FilePath => GameDataStore.Current.SaveFile.FilePath;

        /// <summary>
        /// Reads through a separate SaveFile with silent messages, so that checking the file adds
        /// nothing to Warnings and doesn't involve the session under test.
        /// </summary>
        public GameSaveData? ReadFile() => new SaveFile(Path.GetDirectoryName(FilePath)!, PhysicalSaveFileSystem.Instance, _ => { }, _ => { },
            new FixedClock(SampleRecords.Instant)).Load();

        public void Dispose() => Host.Dispose();
    }

    // A directory where the temporary file goes stands for any write that fails (a read-only folder, a full disk).
    [Fact]
    public void A_failed_save_warns_tells_the_player_keeps_the_record_and_goes_through_once_it_can()
    {
        using var game = new Game();
        var record = SampleRecords.Full(SampleRecords.Instant);
        GameData.SaveData = record;
        Tools.SaveInfo();
        // Changes the same object that was just saved: the file still holds int.MaxValue from Full
        // while memory holds 777, which tells old from new below.
        record.gold = 777;
        var blocker = game.FilePath + SaveFile.TempSuffix;
        Directory.CreateDirectory(blocker);

        Tools.SaveInfo();

        Assert.True(game.Saves.Pending);
        Assert.Same(record, GameData.SaveData);
        Assert.Equal(777, record.gold);
        Assert.Equal(int.MaxValue, game.ReadFile()!.gold); // the previous file is untouched
        var tip = Assert.Single(game.Tips);
        Assert.Contains(Path.GetDirectoryName(game.FilePath)!, tip, StringComparison.Ordinal);
        Assert.Contains(game.Warnings, w => w.Contains("could not be saved", StringComparison.Ordinal));

        // Retried quietly while it still fails, then it goes through by itself.
        game.Host.RunFrames((int)(SaveKeeper.RetrySeconds * 60) + 2);
        // The frames cover the retry interval at 60 a second plus two to spare; an interval of 5
        // seconds would give 302. A retry has failed by now, and the tip must not have been
        // repeated.
        Assert.True(game.Saves.Pending);
        Assert.Single(game.Tips);
        // With the path free again, nothing calls for a save explicitly; only the retry can write
        // the 777.
        Directory.Delete(blocker);
        game.Host.RunFrames((int)(SaveKeeper.RetrySeconds * 60) + 2);
        Assert.False(game.Saves.Pending);
        Assert.Equal(777, game.ReadFile()!.gold);
    }

    [Fact]
    public void The_quit_save_on_a_folder_that_is_gone_does_not_end_the_process_badly()
    {
        using var game = new Game();
        GameData.SaveData = SampleRecords.Full(SampleRecords.Instant);
        // A plain file takes the folder's place, so the save can't get by through creating the
        // folder again.
        Directory.Delete(Path.GetDirectoryName(game.FilePath)!, recursive: true);
        File.WriteAllText(Path.GetDirectoryName(game.FilePath)!, "a file where the folder was");
        try
        {
            game.Host.Quit();
            Assert.True(game.Saves.Pending);
            Assert.NotEmpty(game.Tips);
        }
        finally
        {
            // The path now names a file, not a directory, so File.Delete is the call that removes
            // it. This runs before the host is disposed.
            File.Delete(Path.GetDirectoryName(game.FilePath)!);
        }
    }
}
