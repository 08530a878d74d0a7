/*
 * Looks up an archetype's column indices once, so a walk over its rows can reach each component
 * without searching again; the indices hold for that archetype only.
 */
namespace PulseCut.Engine.Entities;

/// <summary>Where the placement and drawing components sit in an archetype (-1: absent).</summary>
internal readonly struct TransformColumns
{
    public TransformColumns(Archetype a)
    {
        Translation = a.ColumnIndex(ComponentTypeId<Translation>.Value);
        Rotation = a.ColumnIndex(ComponentTypeId<Rotation>.Value);
        Scale = a.ColumnIndex(ComponentTypeId<Scale>.Value);
        NonUniformScale = a.ColumnIndex(ComponentTypeId<NonUniformScale>.Value);
        Parent = a.ColumnIndex(ComponentTypeId<Parent>.Value);
        LocalToParent = a.ColumnIndex(ComponentTypeId<LocalToParent>.Value);
        RenderMesh = a.ColumnIndex(ComponentTypeId<RenderMesh>.Value);
    }

    public int Translation { get; }

    public int Rotation { get; }

    public int Scale { get; }

    public int NonUniformScale { get; }

    public int Parent { get; }

    /// <summary>
    /// When this is -1 but Parent is present, RenderableEnumerable uses LocalMatrix as the offset
    /// from the parent.
    /// </summary>
    public int LocalToParent { get; }

    public int RenderMesh { get; }
}
