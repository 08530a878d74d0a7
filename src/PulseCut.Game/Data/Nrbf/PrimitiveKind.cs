namespace PulseCut.Game.Data;

/// <summary>Primitive type bytes of [MS-NRBF] 2.1.2.3 that the save file uses.</summary>
internal enum PrimitiveKind : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
    Single = 11,
    DateTime = 13,
}
