namespace PulseCut.Game.Data;

/// <summary>
/// The names under which the save file records its classes. The record classes go by their bare class
/// names in the game's library; the standard map, list and comparer types by the names the platform's
/// reference serializer gives them (their core library recorded under its historical name). Reading
/// ignores library names.
/// </summary>
internal sealed class SaveTypeNames
{
    public const string DefaultLibrary = "PulseCut.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string GameSaveData = "GameSaveData";
    public const string SettingData = "SettingData";
    public const string LevelSave = "LevelSave";
    public const string EquipItemInfo = "EquipItemInfo";
    public const string EquipItemInfoArray = "EquipItemInfo[]";

    public const string Dictionary = "System.Collections.Generic.Dictionary`2";
    public const string KeyValuePair = "System.Collections.Generic.KeyValuePair`2";
    public const string List = "System.Collections.Generic.List`1";
    public const string EqualityComparer = "System.Collections.Generic.GenericEqualityComparer`1";

    private const string Int32Arg = "[System.Int32, " + CoreLibrary + "]";
    private const string StringArg = "[System.String, " + CoreLibrary + "]";
    private const string BooleanArg = "[System.Boolean, " + CoreLibrary + "]";

    public static readonly SaveTypeNames Default = new(DefaultLibrary);

    public SaveTypeNames(string library)
    {
        Library = library;
        string levelSaveArg = "[LevelSave, " + library + "]";
        LevelMap = Dictionary + "[" + Int32Arg + "," + levelSaveArg + "]";
        LevelPair = KeyValuePair + "[" + Int32Arg + "," + levelSaveArg + "]";
        LevelPairArray = LevelPair + "[]";
        EquipList = List + "[[EquipItemInfo, " + library + "]]";
    }

    public string Library { get; }

    public string LevelMap { get; }

    public string LevelPair { get; }

    public string LevelPairArray { get; }

    public string EquipList { get; }

    public string Int32Comparer => EqualityComparer + "[" + Int32Arg + "]";

    public string SongMap => Dictionary + "[" + StringArg + "," + BooleanArg + "]";

    public string SongPair => KeyValuePair + "[" + StringArg + "," + BooleanArg + "]";

    public string SongPairArray => KeyValuePair + "[" + StringArg + "," + BooleanArg + "][]";

    public string StringComparer => EqualityComparer + "[" + StringArg + "]";
}
