using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

/// <summary>
/// A damaged save at start-up: loading never throws, never loses the damaged bytes (they are set aside
/// under a name of their own) and falls back to the backup.
/// </summary>
public sealed class SaveCorruptionTests
{
    private const string Folder = "/data";
    private static readonly GameSaveData Current = SampleRecords.Full(SampleRecords.Instant);
    private static readonly GameSaveData Previous = SampleRecords.Full(SampleRecords.Instant.AddDays(-1), levels: 1, weapons: 1, songs: 1);
    private static readonly byte[] CurrentBytes = SaveFile.Encode(Current);
    private static readonly byte[] PreviousBytes = SaveFile.Encode(Previous);

    [Fact]
    public void A_save_cut_short_at_any_length_falls_back_to_the_backup()
    {
        // Each length on a save folder of its own, side by side.
        Parallel.For(0, CurrentBytes.Length, length => CheckDamagedFile(CurrentBytes[..length], expectReadable: false, $"cut to {length} bytes"));
    }

    [Fact]
    public void A_save_with_flipped_bits_either_reads_whole_or_falls_back_to_the_backup()
    {
        // The damaged files are made in order from one seed, then checked side by side.
        var random = new Random(20240331);
        var damaged = new byte[3000][];
        for (int round = 0; round < damaged.Length; round++)
        {
            var bytes = CurrentBytes.ToArray();
            int flips = 1 + (round % 3);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            damaged[round] = bytes;
        }
        int rejected = 0;
        Parallel.For(0, damaged.Length, round =>
        {
            if (!CheckDamagedFile(damaged[round], expectReadable: null, $"round {round}")) Interlocked.Increment(ref rejected);
        });
        // Most flips land in names, lengths and record kinds, which must all be refused.
        Assert.InRange(rejected, 1500, 3000);
    }

    /// <returns>Whether the damaged file was read as a record.</returns>
    private static bool CheckDamagedFile(byte[] damaged, bool? expectReadable, string because)
    {
        var files = new MemorySaveFileSystem();
        var clock = new FixedClock(SampleRecords.Instant);
        var warnings = new List<string>();
        var save = new SaveFile(Folder, files, _ => { }, warnings.Add, clock);
        files.Files[save.FilePath] = damaged;
        files.Files[save.BackupPath] = PreviousBytes;

        var loaded = save.LoadAtStart();

        bool readable = files.Files.TryGetValue(save.FilePath, out var stillThere);
        if (expectReadable is { } expected) Assert.True(expected == readable, because);
        Assert.NotNull(loaded);
        if (readable)
        {
            // A flip that leaves a valid record (a changed number, say) reads as that record, and the file stays.
            Assert.Same(damaged, stillThere);
            return true;
        }
        SaveAssert.Equal(Previous, loaded);
        var setAside = Assert.Single(files.Files, f => f.Key.StartsWith(save.FilePath + SaveFile.DamagedSuffix, StringComparison.Ordinal));
        Assert.Equal(damaged, setAside.Value);
        Assert.NotEmpty(warnings);

        // The next save neither overwrites the damaged copy nor rotates it into the backup.
        Assert.True(save.Save(Current), because);
        Assert.Equal(damaged, files.Files[setAside.Key]);
        Assert.Equal(CurrentBytes, files.Files[save.FilePath]);
        Assert.Equal(PreviousBytes, files.Files[save.BackupPath]);
        return false;
    }
}
