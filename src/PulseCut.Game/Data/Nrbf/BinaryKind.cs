namespace PulseCut.Game.Data;

/// <summary>Member type kinds of [MS-NRBF] 2.1.2.2.</summary>
internal enum BinaryKind : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
