/*
 * Stores structural changes until the query walk ends: commands keep their order, while component
 * values wait in one typed list per component type, found by ValueIndex.
 */
namespace PulseCut.Engine.Entities;

/// <summary>A structural change asked for while a query was being walked, carried out when the walk ends.</summary>
internal readonly record struct DeferredCommand(DeferredKind Kind, Entity Entity, Entity Source, int TypeId, int ValueIndex);

internal enum DeferredKind
{
    Add,
    Set,
    Remove,
    Destroy,
    CopyFrom,
    Enable,
    Disable,
}

internal abstract class DeferredValues
{
    public abstract void Apply(EntityManager manager, in DeferredCommand command);

    public abstract void Clear();
}

internal sealed class DeferredValues<T> : DeferredValues where T : struct
{
    public readonly List<T> Values = new();

    public override void Apply(EntityManager manager, in DeferredCommand command)
    {
        var v = Values[command.ValueIndex];
        // Add overwrites a component that is already present; Set throws if it is still missing.
        if (command.Kind == DeferredKind.Add) manager.AddComponentData(command.Entity, v);
        else manager.SetComponentData(command.Entity, v);
    }

    /// <summary>
    /// Only after playback, because recorded commands index into this list.
    /// </summary>
    public override void Clear() => Values.Clear();
}
