/*
 * Drives the pause, quit and resume steps of SaveLifecycle against a store whose files live in
 * memory and whose clock the tests move by hand. The constructor gives the store and its SaveFile
 * the same clock, so the time stamped on saving and the time away measured on resuming agree. The
 * tests then decode the stored bytes or look at store.SaveData.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class SaveLifecycleTests
{
    private readonly MemorySaveFileSystem files = new();
    private readonly FixedClock clock = new(SampleRecords.Instant);
    private readonly GameDataStore store = new();

    public SaveLifecycleTests()
    {
        store.Clock = clock;
        store.SaveFile = new SaveFile("/data", files, _ => { }, _ => { }, clock);
        store.SaveData = FirstRunRecord.Create(clock);
    }

    [Fact]
    public void Pausing_twice_writes_the_file_twice_with_the_time_of_each_pause()
    {
        SaveLifecycle.Paused(store);
        var first = SaveFile.Decode(files.Files[store.SaveFile.FilePath]);
        clock.UtcNow = clock.UtcNow.AddMinutes(3);
        SaveLifecycle.Paused(store);
        var second = SaveFile.Decode(files.Files[store.SaveFile.FilePath]);

        Assert.Equal(SampleRecords.Instant, first.lastTime);
        Assert.Equal(SampleRecords.Instant.AddMinutes(3), second.lastTime);
        // The second write leaves the first pause's record at the backup path, one save behind the
        // main file.
        Assert.Equal(first.lastTime, SaveFile.Decode(files.Files[store.SaveFile.BackupPath]).lastTime);
    }

    [Fact]
    public void A_resume_installs_the_record_read_and_credits_the_time_away_without_writing()
    {
        store.SaveData!.energy = 25;
        SaveLifecycle.Quitting(store);
        store.SaveData.gold = 999; // not saved: the file's record replaces it
        clock.UtcNow = clock.UtcNow.AddMinutes(33);
        int steps = files.Steps;

        SaveLifecycle.Resumed(store);

        // 33 minutes hold 4 whole units of 8 minutes, so 25 becomes 29; gold returns to the saved
        // 0.
        Assert.Equal((29, 0), (store.SaveData.energy, store.SaveData.gold));
        Assert.Equal(SampleRecords.Instant, store.SaveData.lastTime);
        Assert.Equal(steps, files.Steps);
    }

    [Fact]
    public void A_resume_that_cannot_read_the_file_keeps_the_record_in_memory()
    {
        store.SaveData!.energy = 25;
        store.SaveData.gold = 500;
        store.SaveData.lastTime = OfflineEnergy.Stamp(clock);
        var inMemory = store.SaveData;
        files.Files[store.SaveFile.FilePath] = [0, 1, 2];
        clock.UtcNow = clock.UtcNow.AddMinutes(100);

        SaveLifecycle.Resumed(store);

        Assert.Same(inMemory, store.SaveData);
        // 100 minutes hold 12 units, but the credit stops at 30.
        Assert.Equal((30, 500), (store.SaveData.energy, store.SaveData.gold));
    }
}
