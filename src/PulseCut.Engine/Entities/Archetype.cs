namespace PulseCut.Engine.Entities;

/// <summary>
/// All entities that have exactly one set of component types. Each type has one column (an array of
/// values) and the rows line up: row r of every column belongs to <see cref="Entities"/>[r]. Removing a
/// row moves the last row into its place, so the arrays stay dense.
/// </summary>
internal sealed class Archetype
{
    private readonly int[] columnOf;
    private readonly Dictionary<int, Archetype> withEdges = new();
    private readonly Dictionary<int, Archetype> withoutEdges = new();

    public Archetype(int[] sortedTypeIds, int index)
    {
        TypeIds = sortedTypeIds;
        Index = index;
        Columns = new ComponentColumn[sortedTypeIds.Length];
        var max = -1;
        for (var i = 0; i < sortedTypeIds.Length; i++)
        {
            Columns[i] = ComponentTypeRegistry.CreateColumn(sortedTypeIds[i]);
            if (sortedTypeIds[i] > max) max = sortedTypeIds[i];
        }
        columnOf = new int[max + 1];
        Array.Fill(columnOf, -1);
        for (var i = 0; i < sortedTypeIds.Length; i++) columnOf[sortedTypeIds[i]] = i;
        IsTemplate = ColumnIndex(ComponentTypeId<Prefab>.Value) >= 0;
        IsDisabled = ColumnIndex(ComponentTypeId<Disabled>.Value) >= 0;
    }

    public int Index { get; }

    public int[] TypeIds { get; }

    public ComponentColumn[] Columns { get; }

    public Entity[] Entities = [];

    public int Count;

    /// <summary>Entity templates: left out of queries that do not ask for them.</summary>
    public bool IsTemplate { get; }

    public bool IsDisabled { get; }

    public int ColumnIndex(int typeId) => (uint)typeId < (uint)columnOf.Length ? columnOf[typeId] : -1;

    public bool Has(int typeId) => ColumnIndex(typeId) >= 0;

    public T[] Items<T>(int column) where T : struct => ((ComponentColumn<T>)Columns[column]).Items;

    public int AddRow(Entity e)
    {
        if (Count == Entities.Length)
        {
            var capacity = Math.Max(8, Entities.Length * 2);
            Array.Resize(ref Entities, capacity);
            for (var i = 0; i < Columns.Length; i++) Columns[i].Resize(capacity);
        }
        Entities[Count] = e;
        return Count++;
    }

    /// <summary>Removes a row by moving the last one into it; returns the entity that moved (or Null).</summary>
    public Entity RemoveRow(int row)
    {
        var last = Count - 1;
        var moved = Entity.Null;
        if (row != last)
        {
            moved = Entities[last];
            Entities[row] = moved;
            for (var i = 0; i < Columns.Length; i++) Columns[i].Move(last, row);
        }
        Entities[last] = Entity.Null;
        for (var i = 0; i < Columns.Length; i++) Columns[i].Clear(last);
        Count--;
        return moved;
    }

    public bool TryGetWith(int typeId, out Archetype a) => withEdges.TryGetValue(typeId, out a!);

    public void SetWith(int typeId, Archetype a) => withEdges[typeId] = a;

    public bool TryGetWithout(int typeId, out Archetype a) => withoutEdges.TryGetValue(typeId, out a!);

    public void SetWithout(int typeId, Archetype a) => withoutEdges[typeId] = a;

    public bool Matches(int[] required, int excluded, bool includeTemplates, bool includeDisabled)
    {
        if (IsTemplate && !includeTemplates) return false;
        if (IsDisabled && !includeDisabled) return false;
        if (excluded >= 0 && Has(excluded)) return false;
        for (var i = 0; i < required.Length; i++)
        {
            if (!Has(required[i])) return false;
        }
        return true;
    }
}
