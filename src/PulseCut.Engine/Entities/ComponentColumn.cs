using System.Runtime.CompilerServices;

namespace PulseCut.Engine.Entities;

/// <summary>One component type's values for every row of an archetype, densely packed.</summary>
internal abstract class ComponentColumn
{
    public abstract void Resize(int capacity);

    /// <summary>Copies row <paramref name="from"/> into row <paramref name="to"/> of a column of the same type.</summary>
    public abstract void CopyTo(int from, ComponentColumn target, int to);

    public abstract void Move(int from, int to);

    /// <summary>Forgets a row's value so that references it held can be collected.</summary>
    public abstract void Clear(int row);
}

internal sealed class ComponentColumn<T> : ComponentColumn where T : struct
{
    public T[] Items = [];

    public override void Resize(int capacity) => Array.Resize(ref Items, capacity);

    public override void CopyTo(int from, ComponentColumn target, int to) => ((ComponentColumn<T>)target).Items[to] = Items[from];

    public override void Move(int from, int to) => Items[to] = Items[from];

    public override void Clear(int row)
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) Items[row] = default;
    }
}
