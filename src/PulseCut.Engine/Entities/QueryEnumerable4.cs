using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PulseCut.Engine.Entities;

/// <summary>
/// The entities that have <typeparamref name="T1"/>, <typeparamref name="T2"/>, <typeparamref name="T3"/> and <typeparamref name="T4"/>, walked with foreach:
/// <c>foreach (var row in manager.Query&lt;Translation, Velocity, Health, Armour&gt;()) { ... }</c>
/// Nothing is allocated. Structural changes made inside the loop wait until it ends (see <see cref="EntityManager"/>).
/// </summary>
public readonly struct QueryEnumerable<T1, T2, T3, T4> where T1 : struct where T2 : struct where T3 : struct where T4 : struct
{
    private readonly EntityManager manager;
    private readonly EntityQuery query;

    internal QueryEnumerable(EntityManager manager, EntityQuery query)
    {
        this.manager = manager;
        this.query = query;
    }

    public EntityQuery Query => query;

    /// <summary>The same rows less the entities that also have <typeparamref name="TNone"/>.</summary>
    public QueryEnumerable<T1, T2, T3, T4> WithNone<TNone>() where TNone : struct => new(manager, manager.Without(query, ComponentTypeId<TNone>.Value));

    public Enumerator GetEnumerator() => new(manager.BeginWalk(query));

    /// <summary>The same rows an archetype at a time, as spans.</summary>
    public ChunkEnumerable<T1, T2, T3, T4> Chunks() => new(manager, query);

    /// <summary>Steps references along the columns of one archetype at a time; dispose it (foreach does) to end the walk.</summary>
    public ref struct Enumerator
    {
        private readonly QueryWalk walk;
        private ref Entity entity;
        private ref T1 item1;
        private ref T2 item2;
        private ref T3 item3;
        private ref T4 item4;
        private int left;

        internal Enumerator(QueryWalk walk)
        {
            this.walk = walk;
            entity = ref Unsafe.NullRef<Entity>();
            item1 = ref Unsafe.NullRef<T1>();
            item2 = ref Unsafe.NullRef<T2>();
            item3 = ref Unsafe.NullRef<T3>();
            item4 = ref Unsafe.NullRef<T4>();
            left = 0;
        }

        public readonly QueryRow<T1, T2, T3, T4> Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => new(entity, ref item1, ref item2, ref item3, ref item4);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            if (left > 0)
            {
                left--;
                entity = ref Unsafe.Add(ref entity, 1);
                item1 = ref Unsafe.Add(ref item1, 1);
                item2 = ref Unsafe.Add(ref item2, 1);
                item3 = ref Unsafe.Add(ref item3, 1);
                item4 = ref Unsafe.Add(ref item4, 1);
                return true;
            }
            var a = walk.Next();
            if (a is null) return false;
            entity = ref MemoryMarshal.GetArrayDataReference(a.Entities);
            item1 = ref MemoryMarshal.GetArrayDataReference(a.Items<T1>(a.ColumnIndex(ComponentTypeId<T1>.Value)));
            item2 = ref MemoryMarshal.GetArrayDataReference(a.Items<T2>(a.ColumnIndex(ComponentTypeId<T2>.Value)));
            item3 = ref MemoryMarshal.GetArrayDataReference(a.Items<T3>(a.ColumnIndex(ComponentTypeId<T3>.Value)));
            item4 = ref MemoryMarshal.GetArrayDataReference(a.Items<T4>(a.ColumnIndex(ComponentTypeId<T4>.Value)));
            left = a.Count - 1;
            return true;
        }

        public readonly void Dispose() => walk.End();
    }
}
