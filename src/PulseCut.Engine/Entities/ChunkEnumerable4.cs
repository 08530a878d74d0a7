namespace PulseCut.Engine.Entities;

/// <summary>
/// The rows of a four-type query an archetype at a time, as spans (see <see cref="Chunk{T1, T2, T3, T4}"/>):
/// for a walk that goes over the rows more than once, or keeps positions of rows for a second pass, with
/// plain indices. Nothing is allocated. Structural changes made inside the loop wait until it ends, as in a
/// row walk.
/// </summary>
public readonly struct ChunkEnumerable<T1, T2, T3, T4> where T1 : struct where T2 : struct where T3 : struct where T4 : struct
{
    private readonly EntityManager manager;
    private readonly EntityQuery query;

    internal ChunkEnumerable(EntityManager manager, EntityQuery query)
    {
        this.manager = manager;
        this.query = query;
    }

    public Enumerator GetEnumerator() => new(manager.BeginWalk(query));

    /// <summary>Goes from archetype to archetype (those with rows); dispose it (foreach does) to end the walk.</summary>
    public ref struct Enumerator
    {
        private readonly QueryWalk walk;
        private Archetype? current;

        internal Enumerator(QueryWalk walk)
        {
            this.walk = walk;
            current = null;
        }

        public readonly Chunk<T1, T2, T3, T4> Current
        {
            get
            {
                var a = current!;
                var n = a.Count;
                return new(
                    a.Entities.AsSpan(0, n),
                    a.Items<T1>(a.ColumnIndex(ComponentTypeId<T1>.Value)).AsSpan(0, n),
                    a.Items<T2>(a.ColumnIndex(ComponentTypeId<T2>.Value)).AsSpan(0, n),
                    a.Items<T3>(a.ColumnIndex(ComponentTypeId<T3>.Value)).AsSpan(0, n),
                    a.Items<T4>(a.ColumnIndex(ComponentTypeId<T4>.Value)).AsSpan(0, n));
            }
        }

        public bool MoveNext()
        {
            current = walk.Next();
            return current is not null;
        }

        public readonly void Dispose() => walk.End();
    }
}
