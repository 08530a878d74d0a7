namespace PulseCut.Game.Data.Nrbf;

/// <summary>
/// The names under which the save file records its classes. The record classes go by their bare class
/// names; the standard map, list and comparer types by the names the platform's reference serializer
/// gives them (their core library recorded under its historical name). Reading ignores library names.
/// </summary>
internal static class SaveTypeNames
{
    public const string Library = "PulseCut.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string GameSaveData = "GameSaveData";
    public const string SettingData = "SettingData";
    public const string LevelSave = "LevelSave";
    public const string EquipItemInfo = "EquipItemInfo";
    public const string EquipItemInfoArray = "EquipItemInfo[]";

    private const string Int32Arg = "[System.Int32, " + CoreLibrary + "]";
    private const string StringArg = "[System.String, " + CoreLibrary + "]";
    private const string BooleanArg = "[System.Boolean, " + CoreLibrary + "]";
    private const string LevelSaveArg = "[LevelSave, " + Library + "]";
    private const string EquipItemInfoArg = "[EquipItemInfo, " + Library + "]";

    public const string Dictionary = "System.Collections.Generic.Dictionary`2";
    public const string KeyValuePair = "System.Collections.Generic.KeyValuePair`2";
    public const string List = "System.Collections.Generic.List`1";
    public const string EqualityComparer = "System.Collections.Generic.GenericEqualityComparer`1";

    public const string LevelMap = Dictionary + "[" + Int32Arg + "," + LevelSaveArg + "]";
    public const string LevelPair = KeyValuePair + "[" + Int32Arg + "," + LevelSaveArg + "]";
    public const string LevelPairArray = LevelPair + "[]";
    public const string Int32Comparer = EqualityComparer + "[" + Int32Arg + "]";

    public const string SongMap = Dictionary + "[" + StringArg + "," + BooleanArg + "]";
    public const string SongPair = KeyValuePair + "[" + StringArg + "," + BooleanArg + "]";
    public const string SongPairArray = SongPair + "[]";
    public const string StringComparer = EqualityComparer + "[" + StringArg + "]";

    public const string EquipList = List + "[" + EquipItemInfoArg + "]";
}
