namespace PulseCut.Engine.Entities;

/// <summary>
/// The rows of one archetype in a chunk walk (<see cref="QueryEnumerable{T1, T2, T3, T4}.Chunks"/>): the
/// entities and their components as spans of one length, row r of each belonging to <see cref="Entities"/>[r].
/// Write through the component spans to change the entities.
/// </summary>
public readonly ref struct Chunk<T1, T2, T3, T4> where T1 : struct where T2 : struct where T3 : struct where T4 : struct
{
    public readonly ReadOnlySpan<Entity> Entities;

    public readonly Span<T1> Items1;

    public readonly Span<T2> Items2;

    public readonly Span<T3> Items3;

    public readonly Span<T4> Items4;

    internal Chunk(ReadOnlySpan<Entity> entities, Span<T1> items1, Span<T2> items2, Span<T3> items3, Span<T4> items4)
    {
        Entities = entities;
        Items1 = items1;
        Items2 = items2;
        Items3 = items3;
        Items4 = items4;
    }

    public int Length => Entities.Length;
}
