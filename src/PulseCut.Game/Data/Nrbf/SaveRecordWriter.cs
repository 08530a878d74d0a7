/*
 * Turns one save record into a stream of binary records through a work queue. The static Write
 * methods check the input and create a fresh instance for each call; WriteGraph then writes the
 * header, the library and the root, and drains the queue. Each record's method writes plain values
 * in place, while for a referenced object it writes only an id and queues the body, so ids are
 * fixed when a reference is written and bodies follow later. The id counter, the string and
 * metadata tables and the queue are shared by these methods, so moving any write that takes an id
 * renumbers what follows.
 */
namespace PulseCut.Game.Data;

/// <summary>
/// Writes a <see cref="GameSaveData"/> graph as [MS-NRBF] in the order the platform's reference
/// serializer uses: the root first, then every referenced object breadth-first in the order it was
/// first referenced. Object ids count up from 1 and are shared with library ids; struct elements (the
/// map entries) are written inline under negated ids; repeated strings become references; a class
/// whose metadata was written before is written with a reference to it.
/// </summary>
internal sealed class SaveRecordWriter
{
    /// <summary>Largest map, list or array the reader accepts; the writer refuses to write more.</summary>
    public const int MaxCollectionLength = 100_000;

    /// <summary>
    /// Holds only because WriteGraph takes the root's id first and the library's second; an id
    /// taken between them would leave the class records pointing at the wrong library.
    /// </summary>
    private const int LibraryId = 2;

    private readonly NrbfWriter writer;
    private readonly SaveTypeNames names;
    private readonly Schema schema;
    /// <summary>
    /// First in, first out, which is what makes the object order breadth-first.
    /// </summary>
    private readonly Queue<Pending> pending = new();
    /// <summary>
    /// Maps each text to the id of the record that first spelled it out; the comparison is ordinal,
    /// like the string inequality test in WriteStringMember.
    /// </summary>
    private readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a type name to the id of the first record written with its full member list. For map
    /// entries that id is negative, and later entries refer to it in that form.
    /// </summary>
    private readonly Dictionary<string, int> metadataIds = new(StringComparer.Ordinal);
    private int lastId;
    /// <summary>
    /// The string looked up last, or null once Enqueue has handled an object since then.
    /// </summary>
    private string? previousString;

    /// <summary>
    /// Built once and shared by the saves that use the default library name, because the member
    /// lists depend on the type names and not on the data.
    /// </summary>
    private static readonly Schema DefaultSchema = new(SaveTypeNames.Default);

    private SaveRecordWriter(Stream output, Schema schema)
    {
        writer = new NrbfWriter(output);
        this.schema = schema;
        names = schema.Names;
    }

    public static void Write(GameSaveData data, Stream output) => Write(data, output, DefaultSchema);

    /// <summary>Writes with the record classes in another library (the names a reader sees; the content is the same).</summary>
    internal static void Write(GameSaveData data, Stream output, string library) => Write(data, output, new Schema(new SaveTypeNames(library)));

    private static void Write(GameSaveData data, Stream output, Schema schema)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        // Runs before the writer exists, so an oversized collection throws before a single byte
        // reaches the output.
        CheckLengths(data);
        new SaveRecordWriter(output, schema).WriteGraph(data);
    }

    private void WriteGraph(GameSaveData data)
    {
        int rootId = NextId();
        writer.WriteHeader(rootId);
        writer.WriteLibrary(NextId(), names.Library);
        WriteRoot(rootId, data);
        // Bodies may queue further objects while this runs. It ends because the graph has a fixed
        // depth: at most root, map, pair array, level record, with no way back up.
        while (pending.Count > 0)
        {
            var next = pending.Dequeue();
            // A new kind needs a case here; without one its id would be referenced but no record
            // would carry it.
            switch (next.Kind)
            {
                case PendingKind.Setting: WriteSetting(next.Id, (SettingData)next.Value); break;
                case PendingKind.LevelMap: WriteLevelMap(next.Id, (Dictionary<int, LevelSave>)next.Value); break;
                case PendingKind.EquipList: WriteEquipList(next.Id, (List<EquipItemInfo>)next.Value); break;
                case PendingKind.SongMap: WriteSongMap(next.Id, (Dictionary<string, bool>)next.Value); break;
                case PendingKind.Int32Comparer: WriteComparer(next.Id, names.Int32Comparer); break;
                case PendingKind.StringComparer: WriteComparer(next.Id, names.StringComparer); break;
                case PendingKind.LevelPairs: WriteLevelPairs(next.Id, (Dictionary<int, LevelSave>)next.Value); break;
                case PendingKind.SongPairs: WriteSongPairs(next.Id, (Dictionary<string, bool>)next.Value); break;
                case PendingKind.EquipItems: WriteEquipItems(next.Id, (List<EquipItemInfo>)next.Value); break;
                case PendingKind.LevelSave: WriteLevelSave(next.Id, (LevelSave)next.Value); break;
                case PendingKind.EquipItemInfo: WriteEquipItemInfo(next.Id, (EquipItemInfo)next.Value); break;
            }
        }
        writer.WriteMessageEnd();
    }

    /// <summary>
    /// Values carry no names, so the calls must match GameSaveDataMembers in order and type. With
    /// every reference set, the setting gets id 3, a new currentEquiped string 4, and the two maps
    /// and the list between them 5 to 7; a null member takes no id.
    /// </summary>
    private void WriteRoot(int id, GameSaveData d)
    {
        WriteClassHeader(id, SaveTypeNames.GameSaveData, schema.GameSaveDataMembers, LibraryId);
        writer.WriteBoolean(d.isFirst);
        writer.WriteInt32(d.finishCount);
        writer.WriteBoolean(d.isToAppShop);
        writer.WriteSingle(d.songPosition);
        Reference(d.setting, PendingKind.Setting);
        writer.WriteInt32(d.energy);
        writer.WriteInt32(d.gold);
        writer.WriteInt32(d.energyTimes);
        WriteStringMember(d.currentEquiped);
        Reference(d.levelSaveDic, PendingKind.LevelMap);
        Reference(d.equipList, PendingKind.EquipList);
        Reference(d.unlockedSongs, PendingKind.SongMap);
        writer.WriteDateTime(d.lastTime);
    }

    private void WriteSetting(int id, SettingData s)
    {
        WriteClassHeader(id, SaveTypeNames.SettingData, schema.SettingDataMembers, LibraryId);
        writer.WriteSingle(s.musicVolume);
        writer.WriteSingle(s.effectVolume);
        writer.WriteBoolean(s.isViration);
    }

    private void WriteLevelMap(int id, Dictionary<int, LevelSave> map)
    {
        // An empty map has no KeyValuePairs member, so it needs the shorter member list. Metadata
        // is remembered by type name alone, so both shapes must not occur in one graph; they
        // cannot, as the root holds a single level map.
        bool withPairs = map.Count > 0;
        WriteClassHeader(id, names.LevelMap, withPairs ? schema.LevelMapMembers : schema.EmptyLevelMapMembers, null);
        WriteMapBody(map, map.Count, PendingKind.Int32Comparer, PendingKind.LevelPairs);
    }

    private void WriteSongMap(int id, Dictionary<string, bool> map)
    {
        // Must be the same test as the one that decides in WriteMapBody whether the pairs
        // reference is written, or the values would not fit the declared members.
        bool withPairs = map.Count > 0;
        WriteClassHeader(id, names.SongMap, withPairs ? schema.SongMapMembers : schema.EmptySongMapMembers, null);
        WriteMapBody(map, map.Count, PendingKind.StringComparer, PendingKind.SongPairs);
    }

    /// <summary>
    /// Version, Comparer, HashSize and (only when there are entries) KeyValuePairs. A map's modification
    /// count and bucket count are not observable; these are the values of a map filled by adding its
    /// entries one by one, which is how the game builds its maps.
    /// </summary>
    private void WriteMapBody(object map, int count, PendingKind comparer, PendingKind pairs)
    {
        writer.WriteInt32(count);
        // The map itself is queued as the comparer's value only to fill the slot; WriteComparer
        // needs just the id and the type name. The comparer must be queued before the pairs to get
        // the lower id.
        writer.WriteMemberReference(Enqueue(map, comparer));
        // A map of 4 entries is written as 4, the comparer reference, 7 and the pairs reference.
        writer.WriteInt32(HashSizeAfterAdds(count));
        if (count > 0) writer.WriteMemberReference(Enqueue(map, pairs));
    }

    /// <summary>
    /// The comparer is declared with no members, so the header is the whole record.
    /// </summary>
    private void WriteComparer(int id, string typeName) => WriteClassHeader(id, typeName, [], null);

    private void WriteLevelPairs(int id, Dictionary<int, LevelSave> map)
    {
        // The array header announces the number of elements, so the loop must write exactly one
        // entry for each.
        writer.WriteSingleArray(id, map.Count, BinaryKind.SystemClass, names.LevelPair, 0);
        foreach (var pair in map)
        {
            // The id is drawn from the common counter and then negated, so the count still moves
            // on. If the first entry is -13, its level record gets 14 and the next entry is -15,
            // written with a reference to the metadata of -13.
            WriteClassHeader(-NextId(), names.LevelPair, schema.LevelPairMembers, null);
            writer.WriteInt32(pair.Key);
            Reference(pair.Value, PendingKind.LevelSave);
        }
    }

    private void WriteSongPairs(int id, Dictionary<string, bool> map)
    {
        writer.WriteSingleArray(id, map.Count, BinaryKind.SystemClass, names.SongPair, 0);
        foreach (var pair in map)
        {
            WriteClassHeader(-NextId(), names.SongPair, schema.SongPairMembers, null);
            // The key is written in place right after its entry's header, and nothing is queued
            // here, so the song array is complete when the loop ends.
            WriteStringMember(pair.Key);
            writer.WriteBoolean(pair.Value);
        }
    }

    /// <summary>
    /// <c>_items</c> is capacity-sized, as in the list itself; the modification count is again that of a
    /// list filled by adds.
    /// </summary>
    private void WriteEquipList(int id, List<EquipItemInfo> list)
    {
        WriteClassHeader(id, names.EquipList, schema.EquipListMembers, null);
        // The array is referenced even for an empty list; with capacity 0 it becomes an array of
        // length 0.
        writer.WriteMemberReference(Enqueue(list, PendingKind.EquipItems));
        writer.WriteInt32(list.Count);
        writer.WriteInt32(list.Count);
    }

    private void WriteEquipItems(int id, List<EquipItemInfo> list)
    {
        int length = ItemsLength(list);
        writer.WriteSingleArray(id, length, BinaryKind.Class, SaveTypeNames.EquipItemInfo, LibraryId);
        // Counts nulls not yet written, so that a run of them goes out in one call before the next
        // item or at the end.
        int nulls = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item is null)
            {
                nulls++;
                continue;
            }
            // Also called with 0 when no gap precedes the item, so WriteNulls has to accept that.
            writer.WriteNulls(nulls);
            nulls = 0;
            writer.WriteMemberReference(Enqueue(item, PendingKind.EquipItemInfo));
        }
        // Joins nulls at the end of the list with the unused capacity. For an item and a null in a
        // capacity of 4, the item's reference is followed by 1 + 4 - 2 = 3 nulls.
        writer.WriteNulls(nulls + length - list.Count);
    }

    private void WriteLevelSave(int id, LevelSave s)
    {
        WriteClassHeader(id, SaveTypeNames.LevelSave, schema.LevelSaveMembers, LibraryId);
        writer.WriteInt32(s.bestCombo);
        writer.WriteInt32(s.highestScore);
        writer.WriteInt32(s.progress);
        writer.WriteBoolean(s.isBought);
    }

    private void WriteEquipItemInfo(int id, EquipItemInfo e)
    {
        WriteClassHeader(id, SaveTypeNames.EquipItemInfo, schema.EquipItemInfoMembers, LibraryId);
        // Items are written one after another with no object queued between them, so of two
        // neighbours with the same name the second takes no id.
        WriteStringMember(e.name);
        writer.WriteInt32(e.currentCount);
    }

    private void WriteClassHeader(int id, string typeName, MemberSlot[] members, int? libraryId)
    {
        // Once a type name is known, only the two ids are written and the members argument is
        // ignored, so callers must pass the same list for the same name.
        if (metadataIds.TryGetValue(typeName, out int metadataId))
        {
            writer.WriteClassWithId(id, metadataId);
            return;
        }
        metadataIds.Add(typeName, id);
        writer.WriteClassWithMembersAndTypes(id, typeName, members, libraryId);
    }

    /// <summary>
    /// Like the reference serializer, every lookup of an object uses up an id, even when the object was
    /// seen before and is written as a reference, unless it is the object looked up just before.
    /// </summary>
    private void WriteStringMember(string? value)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        // An immediate repeat skips the id. A repeat after something else takes one that no record
        // uses: if "X" was written as 4 and comes again after an object, the counter advances but
        // the reference still says 4.
        if (previousString != value)
        {
            int next = NextId();
            previousString = value;
            if (stringIds.TryAdd(value, next))
            {
                writer.WriteObjectString(next, value);
                return;
            }
        }
        // The lookup cannot miss: the text was either found by TryAdd just now or added when it
        // became previousString.
        writer.WriteMemberReference(stringIds[value]);
    }

    /// <summary>
    /// Every reference gets its own record, even when the same object is reached twice: the reader
    /// refuses shared records, and the copies lose nothing.
    /// </summary>
    private void Reference(object? value, PendingKind kind)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteMemberReference(Enqueue(value, kind));
    }

    private int Enqueue(object value, PendingKind kind)
    {
        // An object now counts as the last thing looked up, so the same string coming next uses up
        // an id again.
        previousString = null;
        int id = NextId();
        pending.Enqueue(new Pending(id, value, kind));
        return id;
    }

    private int NextId() => ++lastId;

    /// <summary>
    /// Follows the capacity but stays within the reader's limit and never below the count. Count 5
    /// with capacity 8 gives 8; count 70,000 with capacity 131,072 gives 100,000.
    /// </summary>
    private static int ItemsLength(List<EquipItemInfo> list) =>
        Math.Max(list.Count, Math.Min(list.Capacity, MaxCollectionLength));

    private static void CheckLengths(GameSaveData d)
    {
        // A null collection compares as false and passes; exactly MaxCollectionLength entries are
        // still allowed.
        if (d.levelSaveDic?.Count > MaxCollectionLength || d.equipList?.Count > MaxCollectionLength || d.unlockedSongs?.Count > MaxCollectionLength)
            throw new InvalidOperationException($"The save record has more than {MaxCollectionLength} entries in a map or list.");
    }

    /// <summary>The bucket count of a map after <paramref name="count"/> adds from empty: 3, then the next prime above twice the size at each growth.</summary>
    internal static int HashSizeAfterAdds(int count)
    {
        if (count == 0) return 0;
        // For 10 entries the size goes 3, 7 (first table prime from 6), 17 (from 14). At the
        // collection limit of 100,000 it stops at 156437, so a written map stays within the prime
        // table.
        int size = 3;
        while (size < count) size = NextPrimeAtLeast(2 * size);
        return size;
    }

    /// <summary>
    /// Must stay ascending, since the first match is taken. The table leaves primes out, and that
    /// shapes the result: a minimum of 12 gives 17, not 13.
    /// </summary>
    private static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
    ];

    private static int NextPrimeAtLeast(int min)
    {
        foreach (int p in Primes)
        {
            if (p >= min) return p;
        }
        // Reached only for a minimum above the last table entry. Setting the lowest bit makes the
        // start odd and the step of 2 keeps it so, as IsPrime requires; primes one above a
        // multiple of 101 are passed over.
        for (int i = min | 1; ; i += 2)
        {
            if (IsPrime(i) && (i - 1) % 101 != 0) return i;
        }
    }

    /// <summary>
    /// Valid only for odd candidates, because 2 is not tried as a divisor: 16 would pass. Stopping
    /// at the square root is enough, as a composite number has a factor no larger than that.
    /// </summary>
    private static bool IsPrime(int candidate)
    {
        int limit = (int)Math.Sqrt(candidate);
        for (int d = 3; d <= limit; d += 2)
        {
            if (candidate % d == 0) return false;
        }
        return true;
    }

    /// <summary>The class records' member lists (names and types, in the file's order) for one set of names.</summary>
    private sealed class Schema
    {
        /// <summary>
        /// Fills the lists that need names from the instance; the others use only constants and are
        /// set at their properties. Each list must keep the order in which the matching method
        /// writes its values.
        /// </summary>
        public Schema(SaveTypeNames names)
        {
            Names = names;
            GameSaveDataMembers =
            [
                MemberSlot.Bool("isFirst"),
                MemberSlot.Int("finishCount"),
                MemberSlot.Bool("isToAppShop"),
                MemberSlot.Float("songPosition"),
                MemberSlot.User("setting", SaveTypeNames.SettingData, LibraryId),
                MemberSlot.Int("energy"),
                MemberSlot.Int("gold"),
                MemberSlot.Int("energyTimes"),
                MemberSlot.Text("currentEquiped"),
                MemberSlot.System("levelSaveDic", names.LevelMap),
                MemberSlot.System("equipList", names.EquipList),
                MemberSlot.System("unlockedSongs", names.SongMap),
                MemberSlot.Date("lastTime"),
            ];
            LevelMapMembers = MapMembers(names.Int32Comparer, names.LevelPairArray, withPairs: true);
            EmptyLevelMapMembers = MapMembers(names.Int32Comparer, names.LevelPairArray, withPairs: false);
            SongMapMembers = MapMembers(names.StringComparer, names.SongPairArray, withPairs: true);
            EmptySongMapMembers = MapMembers(names.StringComparer, names.SongPairArray, withPairs: false);
        }

        public SaveTypeNames Names { get; }

        public MemberSlot[] GameSaveDataMembers { get; }

        public MemberSlot[] SettingDataMembers { get; } =
        [
            MemberSlot.Float("musicVolume"),
            MemberSlot.Float("effectVolume"),
            MemberSlot.Bool("isViration"),
        ];

        public MemberSlot[] LevelSaveMembers { get; } =
        [
            MemberSlot.Int("bestCombo"),
            MemberSlot.Int("highestScore"),
            MemberSlot.Int("progress"),
            MemberSlot.Bool("isBought"),
        ];

        public MemberSlot[] EquipItemInfoMembers { get; } =
        [
            MemberSlot.Text("name"),
            MemberSlot.Int("currentCount"),
        ];

        public MemberSlot[] LevelMapMembers { get; }

        public MemberSlot[] EmptyLevelMapMembers { get; }

        public MemberSlot[] SongMapMembers { get; }

        public MemberSlot[] EmptySongMapMembers { get; }

        /// <summary>
        /// These are the list's own private fields. The array counts as a class of the game's
        /// library because its elements do, although the list is a platform type.
        /// </summary>
        public MemberSlot[] EquipListMembers { get; } =
        [
            MemberSlot.User("_items", SaveTypeNames.EquipItemInfoArray, LibraryId),
            MemberSlot.Int("_size"),
            MemberSlot.Int("_version"),
        ];

        public MemberSlot[] LevelPairMembers { get; } =
        [
            MemberSlot.Int("key"),
            MemberSlot.User("value", SaveTypeNames.LevelSave, LibraryId),
        ];

        public MemberSlot[] SongPairMembers { get; } =
        [
            MemberSlot.Text("key"),
            MemberSlot.Bool("value"),
        ];
    }

    /// <summary>
    /// Names the record to write, not the type of the value: one level map is queued as LevelMap,
    /// Int32Comparer and LevelPairs in turn, so its type could not select the method.
    /// </summary>
    private enum PendingKind
    {
        Setting,
        LevelMap,
        EquipList,
        SongMap,
        Int32Comparer,
        StringComparer,
        LevelPairs,
        SongPairs,
        EquipItems,
        LevelSave,
        EquipItemInfo,
    }

    /// <summary>
    /// Id has already been written in a reference, so the record must be written under exactly this
    /// number.
    /// </summary>
    private readonly record struct Pending(int Id, object Value, PendingKind Kind);

    /// <summary>
    /// Mirrors WriteMapBody: a member added or moved here needs the same change there. Without
    /// pairs, pairArrayType is unused.
    /// </summary>
    private static MemberSlot[] MapMembers(string comparerType, string pairArrayType, bool withPairs) => withPairs
        ?
        [
            MemberSlot.Int("Version"),
            MemberSlot.System("Comparer", comparerType),
            MemberSlot.Int("HashSize"),
            MemberSlot.System("KeyValuePairs", pairArrayType),
        ]
        :
        [
            MemberSlot.Int("Version"),
            MemberSlot.System("Comparer", comparerType),
            MemberSlot.Int("HashSize"),
        ];
}
