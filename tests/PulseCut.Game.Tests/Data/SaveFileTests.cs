/*
 * Exercises SaveFile's saving, loading, backup and recovery, mostly on an in-memory file system
 * that can be told to fail at a chosen step. A test puts bytes into the files or saves a record,
 * possibly arms a failure, then checks the returned record, the stored bytes and the messages. The
 * file system and message lists are shared by all sessions within one test, while xUnit gives each
 * test a fresh class instance. One test runs on a real temporary folder instead.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class SaveFileTests
{
    private const string Folder = "/data";
    private static readonly GameSaveData First = SampleRecords.Full(SampleRecords.Instant, levels: 2);
    /// <summary>
    /// Differs from First in both time and number of levels, so the two can't be mistaken for each
    /// other in a check.
    /// </summary>
    private static readonly GameSaveData Second = SampleRecords.Full(SampleRecords.Instant.AddHours(1), levels: 5);

    private readonly MemorySaveFileSystem files = new();
    private readonly List<string> log = new();
    private readonly List<string> warnings = new();

    /// <summary>
    /// A new SaveFile over the same files acts as a restart of the game: nothing remembered in
    /// memory carries over, only what was stored. The fixed clock makes the names of set-aside
    /// files predictable.
    /// </summary>
    private SaveFile NewSession() => new(Folder, files, log.Add, warnings.Add, new FixedClock(SampleRecords.Instant));

    // A save interrupted at each of its steps (create the temporary file, write, flush, rename into
    // place) leaves the previous record readable, and the next save goes through.
    [Fact]
    public void A_save_interrupted_at_any_step_leaves_the_previous_record_readable()
    {
        // No upper bound is given: the loop ends at the first step number past the last one a save
        // takes, so it still covers a save that gains steps.
        for (int step = 1; ; step++)
        {
            files.Files.Clear();
            Assert.True(NewSession().Save(First));
            // The step counter keeps running across saves, so the failing step is set relative to
            // it: with 10 steps taken and step at 2, the twelfth fails.
            files.FailAtStep = files.Steps + step;

            bool saved = NewSession().Save(Second);

            // Disarmed before anything is checked, so that the loads and the next save run
            // undisturbed.
            files.FailAtStep = 0;
            if (saved)
            {
                // A save that succeeds at step 1 would mean the failure never fired and the test
                // proved nothing.
                Assert.True(step > 1, "no step was ever interrupted");
                break;
            }
            SaveAssert.Equal(First, NewSession().LoadAtStart()!);
            Assert.False(files.Files.ContainsKey(Folder + "/" + SaveFile.FileName + SaveFile.DamagedSuffix), "nothing was set aside");
            Assert.True(NewSession().Save(Second), $"the save after a failure at step {step}");
            SaveAssert.Equal(Second, NewSession().Load()!);
            // The backup must hold First, not a partial Second: the failed attempt may not have
            // disturbed the rotation.
            SaveAssert.Equal(First, SaveFile.Decode(files.Files[NewSession().BackupPath]));
        }
    }

    [Fact]
    public void The_first_save_interrupted_at_any_step_leaves_no_record_and_no_crash()
    {
        // Steps 1 to 3 are each made to fail; with no earlier record there is nothing to fall back
        // to, so the load must give null.
        for (int step = 1; step < 4; step++)
        {
            files.Files.Clear();
            files.FailAtStep = files.Steps + step;
            Assert.False(NewSession().Save(First));
            files.FailAtStep = 0;
            Assert.Null(NewSession().LoadAtStart());
            Assert.True(NewSession().Save(First));
            SaveAssert.Equal(First, NewSession().LoadAtStart()!);
        }
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_the_backup_on_disk()
    {
        string folder = Directory.CreateTempSubdirectory("pulsecut-save-").FullName;
        try
        {
            var save = new SaveFile(folder, PhysicalSaveFileSystem.Instance, log.Add, warnings.Add, new FixedClock(SampleRecords.Instant));
            Assert.True(save.Save(First));
            Assert.True(save.Save(Second));

            // The exact list also proves that no temporary file is left behind. It is sorted
            // because the directory listing has no guaranteed order.
            Assert.Equal(["beatgame_save.txt", "beatgame_save.txt.bak"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            SaveAssert.Equal(Second, save.Load()!);
            SaveAssert.Equal(First, SaveFile.Decode(File.ReadAllBytes(save.BackupPath)));
            Assert.Equal("Save Successful!", log[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_first_start_finds_no_file_logs_it_and_writes_nothing()
    {
        var save = NewSession();

        Assert.Null(save.LoadAtStart());

        Assert.Equal(["Path:" + save.FilePath, "Dont have Save info"], log);
        Assert.Empty(files.Files);
        // The files being empty would not reveal a write followed by a delete; the step count
        // does.
        Assert.Equal(0, files.Steps);
    }

    [Fact]
    public void A_start_with_a_damaged_file_and_no_usable_backup_sets_both_aside_and_starts_over()
    {
        var save = NewSession();
        files.Files[save.FilePath] = [1, 2, 3];
        files.Files[save.BackupPath] = [4, 5];

        Assert.Null(save.LoadAtStart());
        // The damaged bytes were already moved away at the start, so this save has a free path and
        // must not touch the copies checked below.
        Assert.True(save.Save(First));

        // The suffix ends in the fixed clock's date and time, 23:50:12 as 235012.
        Assert.Equal([1, 2, 3], files.Files[save.FilePath + SaveFile.DamagedSuffix + "20240331-235012"]);
        Assert.Equal([4, 5], files.Files[save.BackupPath + SaveFile.DamagedSuffix + "20240331-235012"]);
        SaveAssert.Equal(First, SaveFile.Decode(files.Files[save.FilePath]));
        Assert.Contains(warnings, w => w.Contains("starts with a new record", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_without_the_file_but_with_a_backup_restores_the_backup()
    {
        var save = NewSession();
        files.Files[save.BackupPath] = SaveFile.Encode(First);

        SaveAssert.Equal(First, save.LoadAtStart()!);
        Assert.Contains(warnings, w => w.Contains("restored from the backup", StringComparison.Ordinal));
    }

    // On resume the record in memory is newer than any file: a damaged file is reported and left, and
    // the next save sets it aside instead of making it the backup.
    [Fact]
    public void A_resume_with_a_damaged_file_reads_nothing_and_the_next_save_keeps_the_good_backup()
    {
        var save = NewSession();
        Assert.True(save.Save(First));
        // The second save is what creates the backup: it rotates the first file there, so both
        // then hold First.
        Assert.True(save.Save(First));
        files.Files[save.FilePath] = [0, 1, 0, 0, 0];

        Assert.Null(save.Load());
        // Load, unlike LoadAtStart, must leave the damaged file where it is.
        Assert.Equal([0, 1, 0, 0, 0], files.Files[save.FilePath]);
        Assert.True(save.Save(Second));

        SaveAssert.Equal(Second, SaveFile.Decode(files.Files[save.FilePath]));
        SaveAssert.Equal(First, SaveFile.Decode(files.Files[save.BackupPath]));
        Assert.Equal([0, 1, 0, 0, 0], files.Files[save.FilePath + SaveFile.DamagedSuffix + "20240331-235012"]);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var save = NewSession();
        files.Files[save.FilePath] = [9, 9];
        // The load comes first so that this session has met the damaged file before it tries to
        // save.
        Assert.Null(save.Load());

        files.FailAtStep = files.Steps + 1; // the move aside
        Assert.False(save.Save(First));
        files.FailAtStep = 0;

        Assert.Equal([9, 9], files.Files[save.FilePath]);
    }

    [Fact]
    public void Only_the_newest_damaged_copies_are_kept()
    {
        // Four rounds more than the limit, each with its round number as the file's only byte, so
        // the surviving bytes tell which copies were dropped: 0 to 3 must be gone.
        for (int n = 0; n < SaveFile.MaxDamagedCopies + 4; n++)
        {
            var save = NewSession();
            files.Files[save.FilePath] = [(byte)n];
            Assert.Null(save.LoadAtStart());
        }
        // Sorted by content, since the dictionary's order says nothing about age.
        var copies = files.Files.Where(f => f.Key.Contains(SaveFile.DamagedSuffix, StringComparison.Ordinal)).Select(f => (int)f.Value[0]).Order();
        // All in the same second: numbered in order, and the newest are kept.
        Assert.Equal(Enumerable.Range(4, SaveFile.MaxDamagedCopies), copies);
    }

    [Fact]
    public void Null_entries_of_a_record_are_left_out_when_it_is_read()
    {
        var record = SampleRecords.Full(SampleRecords.Instant, levels: 2, weapons: 2);
        // Key 40 is not among those Full makes for two levels (-3 and 4), so the null is an
        // additional entry and two must remain.
        record.levelSaveDic![40] = null!;
        // Placed between the two weapons, so the check also shows that their order survives the
        // removal.
        record.equipList!.Insert(1, null!);
        var read = SaveFile.Decode(SaveFile.Encode(record));
        Assert.False(read.levelSaveDic!.ContainsKey(40));
        Assert.Equal(2, read.levelSaveDic.Count);
        Assert.Equal(["Demon Blade", "Frost Edge"], read.equipList!.Select(e => e.name));
    }
}
