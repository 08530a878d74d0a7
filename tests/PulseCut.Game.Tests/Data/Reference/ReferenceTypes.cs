/*
 * Emits four serializable classes into an in-memory assembly and offers small reflection helpers
 * to create instances and to read or write their fields. The static constructor builds all the
 * types once, on first use, and publishes them in read-only fields. Callers make an object with
 * New, then go through Set and Get, which share one field lookup that fails loudly on an unknown
 * name. Field names and order here must match the save format, because the serializer writes them
 * into the stream.
 */
using System.Reflection;
using System.Reflection.Emit;

#pragma warning disable SYSLIB0050 // the reference classes are serializable classes, as on a phone build

namespace PulseCut.Game.Tests.Data.Reference;

/// <summary>
/// The save record classes as a phone build of the game declares them: serializable classes without a
/// namespace, with the same members in the same order, in a library of the game's name. They are made
/// at run time so that their names are exactly those the game writes, with nothing renamed on the way.
/// </summary>
internal static class ReferenceTypes
{
    public const string LibraryName = "PulseCut.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly Assembly Library;
    public static readonly Type SettingDataType;
    public static readonly Type LevelSaveType;
    public static readonly Type EquipItemInfoType;
    public static readonly Type GameSaveDataType;

#pragma warning disable CA1810 // the types depend on each other; a static constructor keeps the order plain
    /// <summary>
    /// SettingData, LevelSave and EquipItemInfo must be finished before GameSaveData, whose fields
    /// use them directly or as generic arguments.
    /// </summary>
    static ReferenceTypes()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(LibraryName), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("PulseCut.Game");
        SettingDataType = Define(module, "SettingData", ("musicVolume", typeof(float)), ("effectVolume", typeof(float)), ("isViration", typeof(bool)));
        LevelSaveType = Define(module, "LevelSave", ("bestCombo", typeof(int)), ("highestScore", typeof(int)), ("progress", typeof(int)), ("isBought", typeof(bool)));
        EquipItemInfoType = Define(module, "EquipItemInfo", ("name", typeof(string)), ("currentCount", typeof(int)));
        GameSaveDataType = Define(
            module,
            "GameSaveData",
            ("isFirst", typeof(bool)),
            ("finishCount", typeof(int)),
            ("isToAppShop", typeof(bool)),
            ("songPosition", typeof(float)),
            ("setting", SettingDataType),
            ("energy", typeof(int)),
            ("gold", typeof(int)),
            ("energyTimes", typeof(int)),
            ("currentEquiped", typeof(string)),
            ("levelSaveDic", typeof(Dictionary<,>).MakeGenericType(typeof(int), LevelSaveType)),
            ("equipList", typeof(List<>).MakeGenericType(EquipItemInfoType)),
            ("unlockedSongs", typeof(Dictionary<string, bool>)),
            ("lastTime", typeof(DateTime)));
        Library = assembly;
    }
#pragma warning restore CA1810

    /// <summary>
    /// Relies on a public parameterless constructor, which Define adds to its classes; fields start
    /// at zero, false or null.
    /// </summary>
    public static object New(Type type) => Activator.CreateInstance(type)!;

    public static void Set(object target, string field, object? value) => Field(target, field).SetValue(target, value);

    public static object? Get(object target, string field) => Field(target, field).GetValue(target);

    /// <summary>
    /// Unboxing needs the exact type: asking for a float from an int field throws instead of
    /// converting, and so does a null read as a value type.
    /// </summary>
    public static T Get<T>(object target, string field) => (T)Get(target, field)!;

    /// <summary>
    /// GetField without flags finds public fields only, which is why Define makes them public. A
    /// misspelt name throws here instead of passing as null.
    /// </summary>
    private static FieldInfo Field(object target, string field) =>
        target.GetType().GetField(field) ?? throw new MissingFieldException(target.GetType().Name, field);

    /// <summary>
    /// Fields are defined in the order of the arguments, which is the order the serializer is to
    /// write them in. The type can be instantiated only after CreateType.
    /// </summary>
    private static Type Define(ModuleBuilder module, string name, params (string Name, Type Type)[] fields)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class | TypeAttributes.Serializable);
        foreach (var (fieldName, fieldType) in fields) type.DefineField(fieldName, fieldType, FieldAttributes.Public);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }
}
