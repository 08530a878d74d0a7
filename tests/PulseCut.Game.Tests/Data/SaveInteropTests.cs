/*
 * Checks SaveFile's encoder and decoder against BinaryFormatter, using a table of named records.
 * Each named case goes three ways: game to reference, reference to game, and a byte-for-byte
 * comparison of both writers. ReferenceFormatter translates between the two sets of classes, and
 * SaveAssert judges the records that come back. A separate test covers an object that is shared
 * within one record.
 */
using PulseCut.Game.Data;
using PulseCut.Game.Tests.Data.Reference;
using Xunit;

namespace PulseCut.Game.Tests.Data;

/// <summary>The save file against the platform's reference serializer of the format, in both directions.</summary>
public sealed class SaveInteropTests
{
    private const long Ticks = 638_475_054_123_456_789; // 2024-03-31 23:50:12.3456789, to the tick

    /// <summary>
    /// Only the names are handed to the theories, so the cases show up as readable strings; the
    /// test looks the record up by name.
    /// </summary>
    public static TheoryData<string> Records => new(RecordCases.Keys);

    /// <summary>
    /// Factories rather than records, so each test run builds its own. The cases span the date
    /// kinds and both date limits, absent versus empty members, and collections large enough (40
    /// levels, 9 weapons, 18 songs) to outgrow their first capacity.
    /// </summary>
    private static readonly Dictionary<string, Func<PulseCut.Game.Data.GameSaveData>> RecordCases = new()
    {
        ["full, utc"] = () => SampleRecords.Full(new DateTime(Ticks, DateTimeKind.Utc)),
        ["full, local"] = () => SampleRecords.Full(new DateTime(Ticks, DateTimeKind.Local)),
        ["full, unspecified"] = () => SampleRecords.Full(new DateTime(Ticks, DateTimeKind.Unspecified)),
        ["full, local daylight one of the repeated hour"] = () => SampleRecords.Full(SampleRecords.AmbiguousDaylightLocal(Ticks)),
        ["one of each"] = () => SampleRecords.Full(DateTime.MaxValue, levels: 1, weapons: 1, songs: 1),
        ["grown maps and list"] = () => SampleRecords.Full(DateTime.MinValue, levels: 40, weapons: 9, songs: 18),
        ["empty maps and list"] = () => SampleRecords.EmptyCollections(new DateTime(Ticks, DateTimeKind.Local)),
        ["fresh record, all absent"] = () => SampleRecords.Fresh(default),
        ["first-run record"] = () => FirstRunRecord.Create(new FixedClock(new DateTime(Ticks, DateTimeKind.Utc))),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_the_game_writes_is_read_by_the_reference_serializer(string name)
    {
        var record = RecordCases[name]();

        // Deserialize yields reference objects, so they are turned back into game classes before
        // the comparison.
        var read = ReferenceFormatter.Deserialize(SaveFile.Encode(record));

        SaveAssert.Equal(record, ReferenceFormatter.ToGame(read));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_the_reference_serializer_writes_is_read_by_the_game(string name)
    {
        var record = RecordCases[name]();

        // The record passes through FromGame first, because the stream must name the reference
        // classes, not the test build's own.
        var read = SaveFile.Decode(ReferenceFormatter.Serialize(ReferenceFormatter.FromGame(record)));

        SaveAssert.Equal(record, read);
    }

    // For graphs built the way the game builds them, the game's writer emits exactly the reference
    // serializer's bytes: type names, record order, ids, metadata reuse, null runs, bucket counts and all.
    [Theory]
    [MemberData(nameof(Records))]
    public void The_game_writes_the_same_bytes_as_the_reference_serializer(string name)
    {
        var record = RecordCases[name]();

        // Equal bytes depend on FromGame growing its collections as the game does and passing the
        // same string objects on, since capacity and object identity both show in the format.
        Assert.Equal(ReferenceFormatter.Serialize(ReferenceFormatter.FromGame(record)), SaveFile.Encode(record));
    }

    [Fact]
    public void A_record_reached_twice_is_written_twice_and_reads_back_as_two_objects()
    {
        // One object under two keys: sharing is not preserved by the game's writer, so the values
        // survive but the identity does not.
        var shared = new PulseCut.Game.Data.LevelSave { bestCombo = 5 };
        var record = SampleRecords.EmptyCollections(SampleRecords.Instant);
        record.levelSaveDic!.Add(1, shared);
        record.levelSaveDic.Add(2, shared);

        var read = SaveFile.Decode(SaveFile.Encode(record));

        Assert.NotSame(read.levelSaveDic![1], read.levelSaveDic[2]);
        // The second entry is checked because it is the one a back-reference would have stood for.
        Assert.Equal(5, read.levelSaveDic[2].bestCombo);
    }
}
