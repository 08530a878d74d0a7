/*
 * Turns the bytes of a save into a GameSaveData, or throws SaveFormatException when they do not
 * hold one. Read checks length and header, decodes the bytes into a record graph, and hands its
 * root to ReadRoot, which copies the members and descends into the settings, the two maps and the
 * weapon list. On the way down, class records and arrays pass through Claim or ClaimArray, which
 * share one set of ids already met. That set belongs to the instance, so a reader serves a single
 * read.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace PulseCut.Game.Data;

/// <summary>
/// Reads a save record with the safe [MS-NRBF] decoder: no type is ever loaded from the stream. Records
/// are matched by type name and member name, library names are ignored. Everything is checked: the root
/// type, each member's type, collection lengths, the list's size within its items, duplicate map keys,
/// and that no record is reached twice (so there can be no cycle and no shared object). A missing member
/// keeps the value a new record has, so files of older builds still load; unknown members are ignored.
/// </summary>
internal sealed class SaveRecordReader
{
    /// <summary>Far beyond any real save (1,000 songs with their unlock entries and 100 weapons take about 80 KB).</summary>
    public const int MaxFileLength = 16 * 1024 * 1024;

    private static readonly PayloadOptions Options = new() { UndoTruncatedTypeNames = false };

    /// <summary>
    /// Ids of the class records and arrays claimed so far in this read; strings are not entered.
    /// </summary>
    private readonly HashSet<SerializationRecordId> reached = new();

    private SaveRecordReader()
    {
    }

    public static GameSaveData Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Checked before any decoding, so an oversized input costs no further work. Exactly
        // 16,777,216 bytes still pass.
        if (bytes.Length > MaxFileLength) throw new SaveFormatException($"The file is {bytes.Length} bytes long, more than a save can be.");
        // An empty or very short array also ends here, since it cannot hold the header.
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new SaveFormatException("The file does not start with a serialization header.");
        SerializationRecord root;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            try
            {
                root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever the decoder throws becomes one exception type with the cause kept
                // inside, so a caller need not know the decoder's own. Running out of memory says
                // nothing about the file and passes through.
                throw new SaveFormatException($"The file is not a readable record graph: {e.Message}", e);
            }
        }
        try
        {
            // A fresh reader starts with no ids reached; reusing one could refuse a valid second
            // file whose ids repeat.
            return new SaveRecordReader().ReadRoot(root);
        }
        // The decoder reads some records lazily (arrays, members): their damage shows only here.
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException
            or System.Runtime.Serialization.SerializationException or ArgumentException or OverflowException)
        {
            // SaveFormatException derives directly from Exception and does not match the filter
            // above, so the precise messages thrown during the walk reach the caller unwrapped.
            throw new SaveFormatException($"The record graph has an unexpected shape: {e.Message}", e);
        }
    }

    private GameSaveData ReadRoot(SerializationRecord root)
    {
        var r = Class(root, SaveTypeNames.GameSaveData, "the root");
        var d = new GameSaveData();
        // The new record's own value is passed as the fallback, so defaults are defined only in
        // GameSaveData and not repeated here.
        d.isFirst = Primitive(r, "isFirst", d.isFirst);
        d.finishCount = Primitive(r, "finishCount", d.finishCount);
        d.isToAppShop = Primitive(r, "isToAppShop", d.isToAppShop);
        d.songPosition = Primitive(r, "songPosition", d.songPosition);
        // A null setting is treated like an absent one: the object the new record came with stays
        // in place. The maps and the list below follow the same rule.
        if (Member(r, "setting") is { } setting) d.setting = ReadSetting(setting);
        d.energy = Primitive(r, "energy", d.energy);
        d.gold = Primitive(r, "gold", d.gold);
        d.energyTimes = Primitive(r, "energyTimes", d.energyTimes);
        d.currentEquiped = Text(r, "currentEquiped");
        if (Member(r, "levelSaveDic") is { } levels) d.levelSaveDic = ReadLevelMap(levels);
        if (Member(r, "equipList") is { } equips) d.equipList = ReadEquipList(equips);
        if (Member(r, "unlockedSongs") is { } songs) d.unlockedSongs = ReadSongMap(songs);
        d.lastTime = Primitive(r, "lastTime", d.lastTime);
        return d;
    }

    private SettingData ReadSetting(object value)
    {
        var r = Class(value, SaveTypeNames.SettingData, "setting");
        var s = new SettingData();
        s.musicVolume = Primitive(r, "musicVolume", s.musicVolume);
        s.effectVolume = Primitive(r, "effectVolume", s.effectVolume);
        s.isViration = Primitive(r, "isViration", s.isViration);
        return s;
    }

    /// <summary>
    /// Takes a ClassRecord already claimed and type-checked by Class; claiming it again here would
    /// report it as reached twice.
    /// </summary>
    private LevelSave ReadLevelSave(ClassRecord r)
    {
        var s = new LevelSave();
        s.bestCombo = Primitive(r, "bestCombo", s.bestCombo);
        s.highestScore = Primitive(r, "highestScore", s.highestScore);
        s.progress = Primitive(r, "progress", s.progress);
        s.isBought = Primitive(r, "isBought", s.isBought);
        return s;
    }

    private EquipItemInfo ReadEquipItemInfo(ClassRecord r)
    {
        var e = new EquipItemInfo();
        e.name = Text(r, "name");
        e.currentCount = Primitive(r, "currentCount", e.currentCount);
        return e;
    }

    private Dictionary<int, LevelSave> ReadLevelMap(object value)
    {
        var map = new Dictionary<int, LevelSave>();
        foreach (var pair in MapPairs(value, SaveTypeNames.Dictionary, "System.Int32", SaveTypeNames.LevelSave, "levelSaveDic"))
        {
            // The overload without a fallback: an entry lacking its key is refused, not read as
            // level 0.
            int key = Primitive<int>(pair, "key");
            // A null value holds nothing and would keep the level from ever storing its best again: the
            // entry is left out, and the level makes a fresh one when it is next played.
            if (Member(pair, "value") is not { } v)
            {
                if (map.ContainsKey(key)) throw new SaveFormatException($"levelSaveDic holds the key {key} twice.");
                continue;
            }
            if (!map.TryAdd(key, ReadLevelSave(Class(v, SaveTypeNames.LevelSave, "a levelSaveDic value"))))
                throw new SaveFormatException($"levelSaveDic holds the key {key} twice.");
        }
        return map;
    }

    private Dictionary<string, bool> ReadSongMap(object value)
    {
        // Ordinal comparison keeps titles that differ only in case as separate entries.
        var map = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var pair in MapPairs(value, SaveTypeNames.Dictionary, "System.String", "System.Boolean", "unlockedSongs"))
        {
            string key = Text(pair, "key") ?? throw new SaveFormatException("unlockedSongs has a null key.");
            bool entry = Primitive<bool>(pair, "value");
            if (!map.TryAdd(key, entry)) throw new SaveFormatException($"unlockedSongs holds the key \"{key}\" twice.");
        }
        return map;
    }

    /// <summary>The entries of a map recorded as the standard generic map: Version, Comparer, HashSize and, when not empty, KeyValuePairs.</summary>
    private List<ClassRecord> MapPairs(object value, string definition, string keyType, string valueType, string what)
    {
        var r = Claim(value as ClassRecord, what);
        if (!IsGeneric(r.TypeName, definition, keyType, valueType))
            throw new SaveFormatException($"{what} is recorded as {r.TypeName.FullName}, not as a map of {keyType} to {valueType}.");
        // The value is dropped; the call only insists that the member exists and is an Int32.
        Primitive<int>(r, "Version");
        // The comparer's content is not used, and the maps built by the callers choose their own.
        // It is claimed so that the rule against shared records covers it too.
        if (r.HasMember("Comparer") && r.GetRawValue("Comparer") is { } comparer) Claim(comparer as ClassRecord, what + " comparer");
        if (Primitive<int>(r, "HashSize") < 0) throw new SaveFormatException($"{what} has a negative hash size.");
        var pairs = new List<ClassRecord>();
        // An absent or null array means an empty map, not damage.
        if (!r.HasMember("KeyValuePairs") || r.GetRawValue("KeyValuePairs") is not { } array) return pairs;
        var items = ClaimArray(array, what + " entries");
        // Nulls are let through here so that Claim refuses them with a message naming the map.
        foreach (var item in items.GetArray(allowNulls: true))
        {
            var pair = Claim(item as ClassRecord, what + " entry");
            if (!IsGeneric(pair.TypeName, SaveTypeNames.KeyValuePair, keyType, valueType))
                throw new SaveFormatException($"An entry of {what} is recorded as {pair.TypeName.FullName}.");
            pairs.Add(pair);
        }
        return pairs;
    }

    /// <summary>The standard generic list: a capacity-sized <c>_items</c> array of which the first <c>_size</c> count.</summary>
    private List<EquipItemInfo> ReadEquipList(object value)
    {
        var r = Claim(value as ClassRecord, "equipList");
        if (!IsGeneric(r.TypeName, SaveTypeNames.List, SaveTypeNames.EquipItemInfo))
            throw new SaveFormatException($"equipList is recorded as {r.TypeName.FullName}, not as a list of EquipItemInfo.");
        int size = Primitive<int>(r, "_size");
        var items = ClaimArray(Member(r, "_items") ?? throw new SaveFormatException("equipList has no items array."), "equipList items");
        // Must come before the list is created, because size becomes its capacity. With _size 3
        // and four items, the first three are read and the fourth is ignored as spare capacity;
        // with _size 5 the file is refused.
        if (size < 0 || size > items.Length) throw new SaveFormatException($"equipList claims {size} entries in an array of {items.Length}.");
        var list = new List<EquipItemInfo>(size);
        var records = items.GetArray(allowNulls: true);
        for (int i = 0; i < size; i++)
        {
            // As with the map, a null entry holds nothing and is left out.
            if (records[i] is { } item) list.Add(ReadEquipItemInfo(Class(item, SaveTypeNames.EquipItemInfo, "an equipList entry")));
        }
        return list;
    }

    /// <summary>
    /// A value that is not a class record, such as a string, turns into null in the cast and is
    /// refused by Claim as not being an object.
    /// </summary>
    private ClassRecord Class(object value, string typeName, string what)
    {
        var r = Claim(value as ClassRecord, what);
        if (!IsPlain(r.TypeName, typeName)) throw new SaveFormatException($"{what} is recorded as {r.TypeName.FullName}, not as {typeName}.");
        return r;
    }

    private ClassRecord Claim(ClassRecord? record, string what)
    {
        if (record is null) throw new SaveFormatException($"{what} is not an object.");
        // Add returns false for an id already present. If levels 1 and 2 both point to one
        // LevelSave record, the second claim throws; a record pointing back to an ancestor stops
        // the same way, so the walk always ends.
        if (!reached.Add(record.Id)) throw new SaveFormatException($"{what} is an object reached twice.");
        return record;
    }

    private SZArrayRecord<SerializationRecord> ClaimArray(object value, string what)
    {
        if (value is not SZArrayRecord<SerializationRecord> array) throw new SaveFormatException($"{what} is not an array of objects.");
        // The length is tested before callers ask for the elements. A run of nulls takes a few
        // bytes whatever its count, so a small file can declare a huge array.
        if (array.Length > SaveRecordWriter.MaxCollectionLength) throw new SaveFormatException($"{what} has {array.Length} entries, more than {SaveRecordWriter.MaxCollectionLength}.");
        if (!reached.Add(array.Id)) throw new SaveFormatException($"{what} is an array reached twice.");
        return array;
    }

    /// <summary>
    /// Folds absent and null into one null result; asking the record for a member it lacks would
    /// throw, hence the test first.
    /// </summary>
    private static object? Member(ClassRecord r, string name) => r.HasMember(name) ? r.GetRawValue(name) : null;

    /// <summary>
    /// The fallback covers absence only. A member that is present but null or of another type still
    /// throws.
    /// </summary>
    private static T Primitive<T>(ClassRecord r, string name, T missing)
        where T : struct => r.HasMember(name) ? Primitive<T>(r, name) : missing;

    private static T Primitive<T>(ClassRecord r, string name)
        where T : struct
    {
        if (!r.HasMember(name)) throw new SaveFormatException($"{r.TypeName.Name} has no member {name}.");
        // The type test is exact, with no numeric conversion: a member recorded as Int64 is
        // refused where an Int32 is wanted, even if its value would fit.
        return r.GetRawValue(name) is T value
            ? value
            : throw new SaveFormatException($"{r.TypeName.Name}.{name} is not of type {typeof(T).Name}.");
    }

    /// <summary>
    /// Absent and null both give null, and the caller decides: currentEquiped takes it as it is,
    /// while a song key refuses it.
    /// </summary>
    private static string? Text(ClassRecord r, string name) => Member(r, name) switch
    {
        null => null,
        string s => s,
        _ => throw new SaveFormatException($"{r.TypeName.Name}.{name} is not a string."),
    };

    /// <summary>
    /// FullName carries no assembly name, which is how library names stay out of the comparison.
    /// </summary>
    private static bool IsPlain(TypeName t, string fullName) => !t.IsArray && !t.IsConstructedGenericType && t.FullName == fullName;

    /// <summary>
    /// Arguments are compared in order and must be plain types themselves, so a map of Int32 to
    /// LevelSave never passes for one of String to Boolean, nor does a nested generic or array
    /// argument.
    /// </summary>
    private static bool IsGeneric(TypeName t, string definition, params string[] arguments)
    {
        if (!t.IsConstructedGenericType || t.GetGenericTypeDefinition().FullName != definition) return false;
        var args = t.GetGenericArguments();
        if (args.Length != arguments.Length) return false;
        for (int i = 0; i < args.Length; i++)
        {
            if (!IsPlain(args[i], arguments[i])) return false;
        }
        return true;
    }
}
