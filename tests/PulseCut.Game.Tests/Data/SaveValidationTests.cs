/*
 * Builds byte streams by hand with NrbfWriter and checks how SaveFile.Decode treats them: wrong
 * graphs must fail with a SaveFormatException that names the reason, while a record with fewer
 * members must still load. Build picks a graph by its test name, and EquipList and LevelMap set up
 * the two collection shapes; Write wraps each body in header, library and end records. Object ids
 * tie the pieces together: 1 is the root, 2 the library, 3 the collection, 4 its array, -5 and -6
 * the pairs, 7 and 8 the level records.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

/// <summary>Hand-made record graphs that are well-formed as a stream but not as a save record.</summary>
public sealed class SaveValidationTests
{
    private const int Lib = 2;
    private static readonly SaveTypeNames Names = SaveTypeNames.Default;

    /// <summary>
    /// Each row pairs a graph name with a part of the expected message. The name must equal an arm
    /// of the switch in Build, or the test stops with an ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "root of another type", "the root is recorded as SettingData" },
        { "member of another type", "GameSaveData.energy is not of type Int32" },
        { "setting pointing back at the root", "setting is an object reached twice" },
        { "list size beyond its items", "equipList claims 3 entries in an array of 2" },
        { "negative list size", "equipList claims -1 entries" },
        { "duplicate map key", "levelSaveDic holds the key 4 twice" },
        { "one level record under two keys", "is an object reached twice" },
        { "map of other types", "not as a map of System.Int32 to LevelSave" },
        { "a hundred thousand and one entries", "more than 100000" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Rejects_graphs_that_are_not_a_save_record(string name, string reason)
    {
        // Built outside the Throws lambda, so that an error in making the bytes cannot pass for a
        // rejection by Decode.
        byte[] bytes = Build(name);

        var e = Assert.Throws<SaveFormatException>(() => SaveFile.Decode(bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_of_an_older_build_with_fewer_members_reads_with_the_new_record_values()
    {
        byte[] bytes = Write(w =>
        {
            // The unknown member somethingElse still has its value in the stream, so the reader
            // must consume the 9 and drop it. Members that the stream lacks get the values
            // asserted below, such as songPosition 1.
            w.WriteClassWithMembersAndTypes(1, "GameSaveData", [MemberSlot.Int("energy"), MemberSlot.Int("gold"), MemberSlot.Int("somethingElse")], Lib);
            w.WriteInt32(12);
            w.WriteInt32(340);
            w.WriteInt32(9);
        });

        var d = SaveFile.Decode(bytes);

        Assert.Equal((12, 340, true, 1f), (d.energy, d.gold, d.isFirst, d.songPosition));
        Assert.Null(d.unlockedSongs);
        Assert.Null(d.setting);
    }

    private static byte[] Build(string name) => name switch
    {
        "root of another type" => Write(w =>
        {
            w.WriteClassWithMembersAndTypes(1, "SettingData", [MemberSlot.Float("musicVolume")], Lib);
            w.WriteSingle(1);
        }),
        "member of another type" => Write(w =>
        {
            w.WriteClassWithMembersAndTypes(1, "GameSaveData", [MemberSlot.Text("energy")], Lib);
            w.WriteObjectString(3, "thirty");
        }),
        "setting pointing back at the root" => Write(w =>
        {
            // The member is declared with the root's own class and refers to id 1, which makes a
            // cycle; the expected message is the one about an object reached twice.
            w.WriteClassWithMembersAndTypes(1, "GameSaveData", [MemberSlot.User("setting", "GameSaveData", Lib)], Lib);
            w.WriteMemberReference(1);
        }),
        "list size beyond its items" => EquipList(size: 3, items: 2),
        "negative list size" => EquipList(size: -1, items: 2),
        "duplicate map key" => LevelMap(w =>
        {
            // Both pairs use key 4 but point to separate level records, 7 and 8, so the key is the
            // only thing repeated.
            WritePair(w, -5, 4, 7, first: true);
            WritePair(w, -6, 4, 8, first: false);
            WriteLevelSave(w, 7, first: true);
            WriteLevelSave(w, 8, first: false);
        }),
        "one level record under two keys" => LevelMap(w =>
        {
            // The opposite case: keys 1 and 2 differ, but both pairs refer to record 7, which is
            // written once.
            WritePair(w, -5, 1, 7, first: true);
            WritePair(w, -6, 2, 7, first: false);
            WriteLevelSave(w, 7, first: true);
        }),
        "map of other types" => Write(w =>
        {
            // The member and the object agree with each other on the song map type, so only the
            // comparison with the type expected for levelSaveDic can reject them.
            w.WriteClassWithMembersAndTypes(1, "GameSaveData", [MemberSlot.System("levelSaveDic", Names.SongMap)], Lib);
            w.WriteMemberReference(3);
            w.WriteClassWithMembersAndTypes(3, Names.SongMap, [MemberSlot.Int("Version"), MemberSlot.Int("HashSize")], null);
            w.WriteInt32(0);
            w.WriteInt32(0);
        }),
        "a hundred thousand and one entries" => LevelMap(
            w => w.WriteNulls(SaveRecordWriter.MaxCollectionLength + 1),
            length: SaveRecordWriter.MaxCollectionLength + 1),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Writes a list whose recorded _size can disagree with the length of its backing array. With
    /// size 3 and items 2 the list claims one entry more than the array has; the entries themselves
    /// are nulls.
    /// </summary>
    private static byte[] EquipList(int size, int items) => Write(w =>
    {
        w.WriteClassWithMembersAndTypes(1, "GameSaveData", [MemberSlot.System("equipList", Names.EquipList)], Lib);
        w.WriteMemberReference(3);
        w.WriteClassWithMembersAndTypes(3, Names.EquipList, [MemberSlot.User("_items", "EquipItemInfo[]", Lib), MemberSlot.Int("_size"), MemberSlot.Int("_version")], null);
        w.WriteMemberReference(4);
        w.WriteInt32(size);
        w.WriteInt32(0);
        w.WriteSingleArray(4, items, BinaryKind.Class, "EquipItemInfo", Lib);
        w.WriteNulls(items);
    });

    /// <summary>A root whose level map (id 3) has its pairs in array 4 of the given length, written by <paramref name="pairs"/>.</summary>
    private static byte[] LevelMap(Action<NrbfWriter> pairs, int length = 2) => Write(w =>
    {
        w.WriteClassWithMembersAndTypes(1, "GameSaveData", [MemberSlot.System("levelSaveDic", Names.LevelMap)], Lib);
        w.WriteMemberReference(3);
        w.WriteClassWithMembersAndTypes(3, Names.LevelMap, [MemberSlot.Int("Version"), MemberSlot.Int("HashSize"), MemberSlot.System("KeyValuePairs", Names.LevelPairArray)], null);
        // Values follow in the order of the members declared above: Version, HashSize, then the
        // reference to the pair array.
        w.WriteInt32(2);
        w.WriteInt32(3);
        w.WriteMemberReference(4);
        w.WriteSingleArray(4, length, BinaryKind.SystemClass, Names.LevelPair, 0);
        pairs(w);
    });

    /// <summary>
    /// Writes one key and value pair. The first call must use id -5, because later pairs write only
    /// a reference to the class description stored with that object.
    /// </summary>
    private static void WritePair(NrbfWriter w, int id, int key, int valueId, bool first)
    {
        if (first) w.WriteClassWithMembersAndTypes(id, Names.LevelPair, [MemberSlot.Int("key"), MemberSlot.User("value", "LevelSave", Lib)], null);
        else w.WriteClassWithId(id, -5);
        w.WriteInt32(key);
        w.WriteMemberReference(valueId);
    }

    /// <summary>
    /// Works like WritePair, with record 7 as the one that carries the class description, so 7 must
    /// be written before 8. The id doubles as bestCombo.
    /// </summary>
    private static void WriteLevelSave(NrbfWriter w, int id, bool first)
    {
        if (first) w.WriteClassWithMembersAndTypes(id, "LevelSave", [MemberSlot.Int("bestCombo")], Lib);
        else w.WriteClassWithId(id, 7);
        w.WriteInt32(id);
    }

    /// <summary>
    /// Frames a body as a complete stream. The header names object 1 as the root, so each body must
    /// give its root that id, and the library record comes before the classes that refer to it.
    /// </summary>
    private static byte[] Write(Action<NrbfWriter> body)
    {
        using var stream = new MemoryStream();
        var w = new NrbfWriter(stream);
        w.WriteHeader(1);
        w.WriteLibrary(Lib, SaveTypeNames.DefaultLibrary);
        body(w);
        w.WriteMessageEnd();
        return stream.ToArray();
    }
}
