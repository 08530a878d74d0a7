/*
 * Pairs each member with just the extra data its kind needs, so that NrbfWriter can write names,
 * kinds and additional info in three passes over one list.
 */
namespace PulseCut.Game.Data;

/// <summary>One member of a class record: its name and declared type.</summary>
internal readonly record struct MemberSlot(string Name, BinaryKind Kind, PrimitiveKind Primitive = PrimitiveKind.None, string? TypeName = null, int LibraryId = 0)
{
    public static MemberSlot Bool(string name) => new(name, BinaryKind.Primitive, PrimitiveKind.Boolean);

    public static MemberSlot Int(string name) => new(name, BinaryKind.Primitive, PrimitiveKind.Int32);

    public static MemberSlot Float(string name) => new(name, BinaryKind.Primitive, PrimitiveKind.Single);

    public static MemberSlot Date(string name) => new(name, BinaryKind.Primitive, PrimitiveKind.DateTime);

    public static MemberSlot Text(string name) => new(name, BinaryKind.String);

    public static MemberSlot System(string name, string typeName) => new(name, BinaryKind.SystemClass, TypeName: typeName);

    /// <summary>
    /// The writer puts the type name and then the library id into the additional info of a Class
    /// member, so both are required here.
    /// </summary>
    public static MemberSlot User(string name, string typeName, int libraryId) => new(name, BinaryKind.Class, TypeName: typeName, LibraryId: libraryId);
}
