/*
 * Converts save records between the game's own classes and the run-time-built reference classes,
 * and runs the latter through BinaryFormatter. Writing goes FromGame then Serialize; reading goes
 * Deserialize then ToGame, which lets tests compare the game's own codec with the platform's in
 * both directions. The reference classes have no compile-time type here, so their members are
 * reached by name through the reflection helpers New, Set and Get. On reading, the nested Binder
 * steers type names in the stream to those same classes. No state is kept between calls.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using PulseCut.Game.Data;
using static PulseCut.Game.Tests.Data.Reference.ReferenceTypes;

namespace PulseCut.Game.Tests.Data.Reference;

#pragma warning disable SYSLIB0011, SYSLIB0050 // the reference implementation is obsolete by design; tests only

/// <summary>The platform's reference serializer of the save format, over the <see cref="ReferenceTypes"/>.</summary>
internal static class ReferenceFormatter
{
    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        // Without the binder, the names in the stream would not lead to the run-time library, and
        // ToGame could not rely on getting the fields that ReferenceTypes declares.
        return new BinaryFormatter { Binder = new Binder() }.Deserialize(stream);
    }

    /// <summary>The same record as reference objects, maps and list filled by adds in the same order.</summary>
    public static object FromGame(GameSaveData g)
    {
        var r = New(GameSaveDataType);
        Set(r, "isFirst", g.isFirst);
        Set(r, "finishCount", g.finishCount);
        Set(r, "isToAppShop", g.isToAppShop);
        Set(r, "songPosition", g.songPosition);
        // A null member is skipped rather than set, because New leaves reference fields null;
        // absent therefore stays absent, distinct from an empty object.
        if (g.setting is { } s)
        {
            var rs = New(SettingDataType);
            Set(rs, "musicVolume", s.musicVolume);
            Set(rs, "effectVolume", s.effectVolume);
            Set(rs, "isViration", s.isViration);
            Set(r, "setting", rs);
        }
        Set(r, "energy", g.energy);
        Set(r, "gold", g.gold);
        Set(r, "energyTimes", g.energyTimes);
        Set(r, "currentEquiped", g.currentEquiped);
        if (g.levelSaveDic is not null)
        {
            // The map must be a dictionary of int to the run-time LevelSave, a type that can't be
            // spelled in source. Its closed type is read from the field, and the non-generic
            // IDictionary is used to fill it.
            var map = (IDictionary)New(GameSaveDataType.GetField("levelSaveDic")!.FieldType);
            foreach (var (key, v) in g.levelSaveDic)
            {
                // A null value still gets its key in the map, so null entries reach the reference
                // serializer as well.
                object? rl = null;
                if (v is not null)
                {
                    rl = New(LevelSaveType);
                    Set(rl, "bestCombo", v.bestCombo);
                    Set(rl, "highestScore", v.highestScore);
                    Set(rl, "progress", v.progress);
                    Set(rl, "isBought", v.isBought);
                }
                map.Add(key, rl);
            }
            Set(r, "levelSaveDic", map);
        }
        if (g.equipList is not null)
        {
            var list = (IList)New(GameSaveDataType.GetField("equipList")!.FieldType);
            foreach (var e in g.equipList)
            {
                // Unlike the map's values, the list's elements must not be null here, since their
                // members are read without a check.
                var re = New(EquipItemInfoType);
                Set(re, "name", e.name);
                Set(re, "currentCount", e.currentCount);
                list.Add(re);
            }
            Set(r, "equipList", list);
        }
        if (g.unlockedSongs is not null)
        {
            // Filled by single adds instead of the copying constructor, so that the dictionary
            // grows as the game's does; its capacity shows in the serialized bytes.
            var songs = new Dictionary<string, bool>();
            foreach (var (name, unlocked) in g.unlockedSongs) songs.Add(name, unlocked);
            Set(r, "unlockedSongs", songs);
        }
        Set(r, "lastTime", g.lastTime);
        return r;
    }

    /// <summary>
    /// Expects an instance of the reference GameSaveData. Value types are unboxed to exactly the
    /// declared field type, and reference members that are null stay null in the result.
    /// </summary>
    public static GameSaveData ToGame(object r)
    {
        var g = new GameSaveData
        {
            isFirst = Get<bool>(r, "isFirst"),
            finishCount = Get<int>(r, "finishCount"),
            isToAppShop = Get<bool>(r, "isToAppShop"),
            songPosition = Get<float>(r, "songPosition"),
            energy = Get<int>(r, "energy"),
            gold = Get<int>(r, "gold"),
            energyTimes = Get<int>(r, "energyTimes"),
            currentEquiped = (string?)Get(r, "currentEquiped"),
            lastTime = Get<DateTime>(r, "lastTime"),
        };
        if (Get(r, "setting") is { } rs)
        {
            g.setting = new PulseCut.Game.Data.SettingData
            {
                musicVolume = Get<float>(rs, "musicVolume"),
                effectVolume = Get<float>(rs, "effectVolume"),
                isViration = Get<bool>(rs, "isViration"),
            };
        }
        if (Get(r, "levelSaveDic") is IDictionary map)
        {
            g.levelSaveDic = new Dictionary<int, PulseCut.Game.Data.LevelSave>();
            foreach (DictionaryEntry entry in map)
            {
                // Null values are not expected on this path: reading bestCombo from one would
                // throw.
                var rl = entry.Value!;
                g.levelSaveDic.Add((int)entry.Key, new PulseCut.Game.Data.LevelSave
                {
                    bestCombo = Get<int>(rl, "bestCombo"),
                    highestScore = Get<int>(rl, "highestScore"),
                    progress = Get<int>(rl, "progress"),
                    isBought = Get<bool>(rl, "isBought"),
                });
            }
        }
        if (Get(r, "equipList") is IList list)
        {
            g.equipList = new List<PulseCut.Game.Data.EquipItemInfo>();
            foreach (var re in list)
                g.equipList.Add(new PulseCut.Game.Data.EquipItemInfo { name = (string?)Get(re!, "name"), currentCount = Get<int>(re!, "currentCount") });
        }
        // Both sides use the same platform type here, so a cast suffices; the copy keeps the
        // result independent of the deserialized graph.
        if (Get(r, "unlockedSongs") is Dictionary<string, bool> songs) g.unlockedSongs = new Dictionary<string, bool>(songs);
        return g;
    }

    /// <summary>Resolves the game's library to the reference classes; everything else as usual.</summary>
    private sealed class Binder : SerializationBinder
    {
        /// <summary>
        /// Joins both names into an assembly-qualified one and lets Type.GetType parse it. For a
        /// generic such as a dictionary of int to LevelSave, the resolvers are also called for the
        /// type arguments, so a game class nested in a platform type's name is found too. A name
        /// that can't be resolved throws.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) =>
            Type.GetType(typeName + ", " + assemblyName, ResolveAssembly, ResolveType, throwOnError: true)!;

        /// <summary>
        /// Only the simple name is compared, so the version and key token in the stream don't
        /// matter for the game's library.
        /// </summary>
        private static Assembly ResolveAssembly(AssemblyName name) =>
            name.Name == "PulseCut.Game" ? ReferenceTypes.Library : Assembly.Load(name);

        /// <summary>
        /// The assembly is null when a name carries none; then, or when the assembly lacks the
        /// type, the ordinary lookup is tried. Returning null leaves the throwing to BindToType.
        /// </summary>
        private static Type? ResolveType(Assembly? assembly, string name, bool ignoreCase) =>
            assembly?.GetType(name, throwOnError: false, ignoreCase) ?? Type.GetType(name, throwOnError: false, ignoreCase);
    }
}
