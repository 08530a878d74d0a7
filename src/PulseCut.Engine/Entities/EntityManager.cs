using System.Numerics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Entities;

/// <summary>
/// The entities of one <see cref="EntityWorld"/> and their components. Components are structs kept in
/// dense arrays, one array per component type for every set of types in use (an archetype), so a query
/// walks plain arrays.
///
/// When changes take effect: value changes (<see cref="SetComponentData{T}"/>, writes through
/// <see cref="GetComponentRef{T}"/> or a query row) always at once. Structural changes (create by
/// instantiating, add, remove, destroy, enable/disable) at once, except while a query is being walked:
/// then they are recorded in order and carried out when the outermost walk ends (the foreach loop
/// exits, also by break or exception). Until then, reads see the entities as they were: a destroyed
/// entity still exists, an added component is not there yet, and an entity instantiated during the walk
/// exists but is still empty. <see cref="CreateEntity"/> gives an empty entity at once in every case.
/// A ref obtained from this manager is valid until the next structural change.
/// Main thread only.
/// </summary>
public sealed class EntityManager
{
    private readonly List<Archetype> archetypes = new();
    private readonly Dictionary<int[], Archetype> archetypeByTypes = new(TypeSetComparer.Instance);
    private readonly Dictionary<QueryKey, EntityQuery> queries = new();
    private readonly List<DeferredCommand> deferred = new();
    private readonly Archetype empty;
    private DeferredValues?[] deferredValues = [];
    private int[] versions = new int[64];
    private Archetype?[] archetypeOf = new Archetype?[64];
    private int[] rowOf = new int[64];
    private int[] freeSlots = new int[16];
    private int freeCount;
    private int slotCount;
    private int iterationDepth;
    private bool playingBack;

    public EntityManager()
    {
        empty = GetOrCreateArchetype([]);
    }

    /// <summary>Number of live entities (templates included).</summary>
    public int EntityCount { get; private set; }

    /// <summary>True while a query is being walked: structural changes are being recorded.</summary>
    public bool IsIterating => iterationDepth > 0;

    internal List<Archetype> Archetypes => archetypes;

    // ---- entities ------------------------------------------------------------------------------

    /// <summary>Makes an entity without components (always at once, also during a query walk).</summary>
    public Entity CreateEntity()
    {
        int index;
        if (freeCount > 0)
        {
            index = freeSlots[--freeCount];
        }
        else
        {
            index = slotCount++;
            if (index == versions.Length)
            {
                var n = versions.Length * 2;
                Array.Resize(ref versions, n);
                Array.Resize(ref archetypeOf, n);
                Array.Resize(ref rowOf, n);
            }
        }
        if (versions[index] == 0) versions[index] = 1;
        var e = new Entity(index, versions[index]);
        archetypeOf[index] = empty;
        rowOf[index] = empty.AddRow(e);
        EntityCount++;
        return e;
    }

    public bool Exists(Entity e) =>
        e.Version != 0 && (uint)e.Index < (uint)slotCount && versions[e.Index] == e.Version && archetypeOf[e.Index] is not null;

    /// <summary>
    /// A copy of <paramref name="template"/> with all its components, except <see cref="Prefab"/>. A
    /// template with a <see cref="LinkedEntityGroup"/> is copied with its whole group.
    /// </summary>
    public Entity Instantiate(Entity template)
    {
        Require(template);
        if (iterationDepth > 0)
        {
            var e = CreateEntity();
            deferred.Add(new DeferredCommand(DeferredKind.CopyFrom, e, template, -1, -1));
            return e;
        }
        var copy = CreateEntity();
        CopyInto(template, copy);
        return copy;
    }

    /// <summary>Destroys the entity (and its linked group). Destroying an entity that no longer exists does nothing.</summary>
    public void DestroyEntity(Entity e)
    {
        if (!Exists(e)) return;
        if (iterationDepth > 0)
        {
            deferred.Add(new DeferredCommand(DeferredKind.Destroy, e, Entity.Null, -1, -1));
            return;
        }
        if (TryGetComponentData<LinkedEntityGroup>(e, out var group) && group.Members is { } members)
        {
            foreach (var m in members)
            {
                if (m != e) DestroyOne(m);
            }
        }
        DestroyOne(e);
    }

    private void DestroyOne(Entity e)
    {
        if (!Exists(e)) return;
        var a = archetypeOf[e.Index]!;
        var moved = a.RemoveRow(rowOf[e.Index]);
        if (moved != Entity.Null) rowOf[moved.Index] = rowOf[e.Index];
        archetypeOf[e.Index] = null;
        var v = versions[e.Index] + 1;
        versions[e.Index] = v <= 0 ? 1 : v;
        if (freeCount == freeSlots.Length) Array.Resize(ref freeSlots, freeCount * 2);
        freeSlots[freeCount++] = e.Index;
        EntityCount--;
    }

    /// <summary>Switches an entity (and its linked group) off or on: a disabled entity is left out of queries and not drawn.</summary>
    public void SetEnabled(Entity e, bool enabled)
    {
        Require(e);
        if (iterationDepth > 0)
        {
            deferred.Add(new DeferredCommand(enabled ? DeferredKind.Enable : DeferredKind.Disable, e, Entity.Null, -1, -1));
            return;
        }
        if (TryGetComponentData<LinkedEntityGroup>(e, out var group) && group.Members is { } members)
        {
            foreach (var m in members)
            {
                if (m != e && Exists(m)) SetEnabledOne(m, enabled);
            }
        }
        SetEnabledOne(e, enabled);
    }

    private void SetEnabledOne(Entity e, bool enabled)
    {
        if (enabled) RemoveComponent<Disabled>(e);
        else AddComponent<Disabled>(e);
    }

    public bool IsEnabled(Entity e) => Exists(e) && !archetypeOf[e.Index]!.IsDisabled;

    // ---- components ----------------------------------------------------------------------------

    /// <summary>Adds a component with its default value (keeps the value if the entity has it already).</summary>
    public void AddComponent<T>(Entity e) where T : struct
    {
        if (HasComponent<T>(e)) return;
        AddComponentData(e, default(T));
    }

    /// <summary>Adds a component, or sets its value when the entity has it already.</summary>
    public void AddComponentData<T>(Entity e, T value) where T : struct
    {
        var a = Require(e);
        var id = ComponentTypeId<T>.Value;
        var col = a.ColumnIndex(id);
        if (col >= 0)
        {
            a.Items<T>(col)[rowOf[e.Index]] = value;
            return;
        }
        if (iterationDepth > 0)
        {
            Defer(DeferredKind.Add, e, value);
            return;
        }
        var b = WithType(a, id);
        var row = MoveEntity(e, a, b);
        b.Items<T>(b.ColumnIndex(id))[row] = value;
    }

    /// <summary>Sets the value of a component the entity has (throws when it has none).</summary>
    public void SetComponentData<T>(Entity e, T value) where T : struct
    {
        var a = Require(e);
        var col = a.ColumnIndex(ComponentTypeId<T>.Value);
        if (col >= 0)
        {
            a.Items<T>(col)[rowOf[e.Index]] = value;
            return;
        }
        if (iterationDepth > 0)
        {
            // The component may be among the additions recorded during this walk.
            Defer(DeferredKind.Set, e, value);
            return;
        }
        throw MissingComponent(e, ComponentTypeId<T>.Value);
    }

    public T GetComponentData<T>(Entity e) where T : struct => GetComponentRef<T>(e);

    /// <summary>The component's storage; valid until the next structural change.</summary>
    public ref T GetComponentRef<T>(Entity e) where T : struct
    {
        var a = Require(e);
        var col = a.ColumnIndex(ComponentTypeId<T>.Value);
        if (col < 0) throw MissingComponent(e, ComponentTypeId<T>.Value);
        return ref a.Items<T>(col)[rowOf[e.Index]];
    }

    public bool TryGetComponentData<T>(Entity e, out T value) where T : struct
    {
        if (Exists(e))
        {
            var a = archetypeOf[e.Index]!;
            var col = a.ColumnIndex(ComponentTypeId<T>.Value);
            if (col >= 0)
            {
                value = a.Items<T>(col)[rowOf[e.Index]];
                return true;
            }
        }
        value = default;
        return false;
    }

    public bool HasComponent<T>(Entity e) where T : struct => Exists(e) && archetypeOf[e.Index]!.Has(ComponentTypeId<T>.Value);

    /// <summary>Removes a component; false when the entity does not exist or does not have it.</summary>
    public bool RemoveComponent<T>(Entity e) where T : struct
    {
        var id = ComponentTypeId<T>.Value;
        if (!Exists(e) || !archetypeOf[e.Index]!.Has(id)) return false;
        if (iterationDepth > 0)
        {
            deferred.Add(new DeferredCommand(DeferredKind.Remove, e, Entity.Null, id, -1));
            return true;
        }
        RemoveType(e, id);
        return true;
    }

    private void RemoveType(Entity e, int typeId)
    {
        if (!Exists(e)) return;
        var a = archetypeOf[e.Index]!;
        if (!a.Has(typeId)) return;
        MoveEntity(e, a, WithoutType(a, typeId));
    }

    /// <summary>Every live entity, templates included (allocates; for tools and tests).</summary>
    public void GetAllEntities(List<Entity> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var a in archetypes)
        {
            for (var r = 0; r < a.Count; r++) into.Add(a.Entities[r]);
        }
    }

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>Rows of every entity with <typeparamref name="T1"/> (templates and disabled entities left out unless asked for).</summary>
    public QueryEnumerable<T1> Query<T1>() where T1 : struct => new(this, GetEntityQuery<T1>());

    public QueryEnumerable<T1, T2> Query<T1, T2>() where T1 : struct where T2 : struct => new(this, GetEntityQuery<T1, T2>());

    public QueryEnumerable<T1, T2, T3> Query<T1, T2, T3>() where T1 : struct where T2 : struct where T3 : struct =>
        new(this, GetEntityQuery<T1, T2, T3>());

    public QueryEnumerable<T1, T2, T3, T4> Query<T1, T2, T3, T4>() where T1 : struct where T2 : struct where T3 : struct where T4 : struct =>
        new(this, GetEntityQuery<T1, T2, T3, T4>());

    public EntityQuery GetEntityQuery<T1>() where T1 : struct => GetQuery(new QueryKey(ComponentTypeId<T1>.Value, -1, -1, -1, -1));

    public EntityQuery GetEntityQuery<T1, T2>() where T1 : struct where T2 : struct =>
        GetQuery(new QueryKey(ComponentTypeId<T1>.Value, ComponentTypeId<T2>.Value, -1, -1, -1));

    public EntityQuery GetEntityQuery<T1, T2, T3>() where T1 : struct where T2 : struct where T3 : struct =>
        GetQuery(new QueryKey(ComponentTypeId<T1>.Value, ComponentTypeId<T2>.Value, ComponentTypeId<T3>.Value, -1, -1));

    public EntityQuery GetEntityQuery<T1, T2, T3, T4>() where T1 : struct where T2 : struct where T3 : struct where T4 : struct =>
        GetQuery(new QueryKey(ComponentTypeId<T1>.Value, ComponentTypeId<T2>.Value, ComponentTypeId<T3>.Value, ComponentTypeId<T4>.Value, -1));

    /// <summary>The query for the types of <paramref name="query"/> that leaves out entities with <paramref name="typeId"/> (made once, then reused).</summary>
    internal EntityQuery Without(EntityQuery query, int typeId)
    {
        var r = query.Required;
        if (query.Excluded >= 0 && query.Excluded != typeId)
            throw new InvalidOperationException("A query leaves out entities of one further type only.");
        return GetQuery(new QueryKey(r[0], r.Length > 1 ? r[1] : -1, r.Length > 2 ? r[2] : -1, r.Length > 3 ? r[3] : -1, typeId));
    }

    private EntityQuery GetQuery(QueryKey key)
    {
        if (!queries.TryGetValue(key, out var q))
        {
            q = new EntityQuery(this, key.ToArray(), key.None);
            queries.Add(key, q);
        }
        return q;
    }

    /// <summary>Everything the renderer draws: entities with a <see cref="RenderMesh"/>, with their world matrices.</summary>
    public RenderableEnumerable Renderables => new(this);

    private QueryWalk?[] walks = new QueryWalk?[4];

    internal QueryWalk BeginWalk(EntityQuery query)
    {
        if (iterationDepth == walks.Length) Array.Resize(ref walks, walks.Length * 2);
        var w = walks[iterationDepth] ??= new QueryWalk(this);
        iterationDepth++;
        w.Start(query);
        return w;
    }

    internal void EndIteration()
    {
        if (iterationDepth == 0) return;
        iterationDepth--;
        if (iterationDepth == 0 && deferred.Count > 0 && !playingBack) Playback();
    }

    /// <summary>
    /// A walk that was never ended (an enumerator used by hand and not disposed) would hold structural
    /// changes back for ever; the world calls this after every system to end such walks.
    /// </summary>
    internal bool EndAbandonedIterations()
    {
        if (iterationDepth == 0) return false;
        iterationDepth = 0;
        if (deferred.Count > 0) Playback();
        return true;
    }

    private void Playback()
    {
        playingBack = true;
        try
        {
            for (var i = 0; i < deferred.Count; i++)
            {
                var c = deferred[i];
                try
                {
                    Apply(c);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
                {
                    var host = EngineHost.CurrentOrNull;
                    if (host is null) throw;
                    host.Log.Exception(ex, null);
                }
            }
        }
        finally
        {
            deferred.Clear();
            foreach (var v in deferredValues) v?.Clear();
            playingBack = false;
        }
    }

    private void Apply(in DeferredCommand c)
    {
        switch (c.Kind)
        {
            case DeferredKind.Add:
            case DeferredKind.Set:
                deferredValues[c.TypeId]!.Apply(this, c);
                break;
            case DeferredKind.Remove:
                RemoveType(c.Entity, c.TypeId);
                break;
            case DeferredKind.Destroy:
                DestroyEntity(c.Entity);
                break;
            case DeferredKind.CopyFrom:
                if (!Exists(c.Entity)) return;
                if (!Exists(c.Source))
                    throw new InvalidOperationException($"Cannot instantiate {c.Source}: it was destroyed before the copy could be made.");
                CopyInto(c.Source, c.Entity);
                break;
            case DeferredKind.Enable:
            case DeferredKind.Disable:
                if (Exists(c.Entity)) SetEnabled(c.Entity, c.Kind == DeferredKind.Enable);
                break;
        }
    }

    private void Defer<T>(DeferredKind kind, Entity e, T value) where T : struct
    {
        var id = ComponentTypeId<T>.Value;
        if (id >= deferredValues.Length) Array.Resize(ref deferredValues, Math.Max(id + 1, deferredValues.Length * 2));
        var store = (DeferredValues<T>)(deferredValues[id] ??= new DeferredValues<T>());
        store.Values.Add(value);
        deferred.Add(new DeferredCommand(kind, e, Entity.Null, id, store.Values.Count - 1));
    }

    // ---- storage -------------------------------------------------------------------------------

    private Archetype Require(Entity e)
    {
        if (!Exists(e)) throw new ArgumentException($"{e} does not exist (destroyed, never made, or a handle from before its slot was reused).", nameof(e));
        return archetypeOf[e.Index]!;
    }

    private static ArgumentException MissingComponent(Entity e, int typeId) =>
        new($"{e} has no {ComponentTypeRegistry.NameOf(typeId)} component.", nameof(e));

    internal Archetype ArchetypeOf(Entity e, out int row)
    {
        row = rowOf[e.Index];
        return archetypeOf[e.Index]!;
    }

    private int MoveEntity(Entity e, Archetype from, Archetype to)
    {
        var oldRow = rowOf[e.Index];
        if (from == to) return oldRow;
        var newRow = to.AddRow(e);
        for (var i = 0; i < from.Columns.Length; i++)
        {
            var target = to.ColumnIndex(from.TypeIds[i]);
            if (target >= 0) from.Columns[i].CopyTo(oldRow, to.Columns[target], newRow);
        }
        var moved = from.RemoveRow(oldRow);
        if (moved != Entity.Null) rowOf[moved.Index] = oldRow;
        archetypeOf[e.Index] = to;
        rowOf[e.Index] = newRow;
        return newRow;
    }

    /// <summary>Gives the empty entity <paramref name="copy"/> the components of <paramref name="source"/> (and copies its group).</summary>
    private void CopyInto(Entity source, Entity copy)
    {
        if (TryGetComponentData<LinkedEntityGroup>(source, out var group) && group.Members is { Length: > 0 } members)
        {
            var copies = new Entity[members.Length];
            for (var i = 0; i < members.Length; i++)
            {
                if (members[i] == source) copies[i] = copy;
                else if (Exists(members[i])) copies[i] = CreateEntity();
            }
            for (var i = 0; i < members.Length; i++)
            {
                if (copies[i] != Entity.Null) CopyOne(members[i], copies[i]);
            }
            // Parts hang under the new root, not the template's.
            for (var i = 0; i < copies.Length; i++)
            {
                if (copies[i] == Entity.Null || !TryGetComponentData<Parent>(copies[i], out var p)) continue;
                var at = Array.IndexOf(members, p.Value);
                if (at >= 0) SetComponentData(copies[i], new Parent(copies[at]));
            }
            if (Array.IndexOf(members, source) < 0) CopyOne(source, copy);
            SetComponentData(copy, new LinkedEntityGroup(Array.FindAll(copies, static c => c != Entity.Null)));
            return;
        }
        CopyOne(source, copy);
    }

    private void CopyOne(Entity source, Entity copy)
    {
        var src = archetypeOf[source.Index]!;
        var target = src.IsTemplate ? WithoutType(src, ComponentTypeId<Prefab>.Value) : src;
        var from = archetypeOf[copy.Index]!;
        var newRow = MoveEntity(copy, from, target);
        // The source's row may have moved when the copy left its archetype (only if it shared it).
        var srcRow = rowOf[source.Index];
        var srcArch = archetypeOf[source.Index]!;
        for (var i = 0; i < srcArch.Columns.Length; i++)
        {
            var col = target.ColumnIndex(srcArch.TypeIds[i]);
            if (col >= 0) srcArch.Columns[i].CopyTo(srcRow, target.Columns[col], newRow);
        }
    }

    private Archetype WithType(Archetype a, int typeId)
    {
        if (a.TryGetWith(typeId, out var b)) return b;
        var types = new int[a.TypeIds.Length + 1];
        var k = 0;
        var placed = false;
        foreach (var t in a.TypeIds)
        {
            if (!placed && typeId < t)
            {
                types[k++] = typeId;
                placed = true;
            }
            types[k++] = t;
        }
        if (!placed) types[k] = typeId;
        b = GetOrCreateArchetype(types);
        a.SetWith(typeId, b);
        b.SetWithout(typeId, a);
        return b;
    }

    private Archetype WithoutType(Archetype a, int typeId)
    {
        if (a.TryGetWithout(typeId, out var b)) return b;
        var types = new int[a.TypeIds.Length - 1];
        var k = 0;
        foreach (var t in a.TypeIds)
        {
            if (t != typeId) types[k++] = t;
        }
        b = GetOrCreateArchetype(types);
        a.SetWithout(typeId, b);
        b.SetWith(typeId, a);
        return b;
    }

    private Archetype GetOrCreateArchetype(int[] sortedTypes)
    {
        if (archetypeByTypes.TryGetValue(sortedTypes, out var a)) return a;
        a = new Archetype(sortedTypes, archetypes.Count);
        archetypes.Add(a);
        archetypeByTypes.Add(sortedTypes, a);
        return a;
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>Scale, then rotation, then position, from whichever of the components the row has.</summary>
    internal static Matrix4x4 LocalMatrix(Archetype a, int row, in TransformColumns c)
    {
        var scale = Vector3.One;
        if (c.NonUniformScale >= 0) scale = a.Items<NonUniformScale>(c.NonUniformScale)[row].Value;
        if (c.Scale >= 0) scale *= a.Items<Scale>(c.Scale)[row].Value;
        var m = Matrix4x4.CreateScale(scale);
        if (c.Rotation >= 0) m *= Matrix4x4.CreateFromQuaternion(a.Items<Rotation>(c.Rotation)[row].Value);
        if (c.Translation >= 0) m.Translation += a.Items<Translation>(c.Translation)[row].Value;
        return m;
    }

    /// <summary>The world matrix of a root entity (its own translation, rotation and scale).</summary>
    internal bool TryGetRootMatrix(Entity e, out Matrix4x4 m)
    {
        if (!Exists(e))
        {
            m = default;
            return false;
        }
        var a = archetypeOf[e.Index]!;
        m = LocalMatrix(a, rowOf[e.Index], new TransformColumns(a));
        return true;
    }

    // Up to four required types and one left out (-1: none).
    private readonly record struct QueryKey(int A, int B, int C, int D, int None)
    {
        public int[] ToArray() => D >= 0 ? [A, B, C, D] : C >= 0 ? [A, B, C] : B >= 0 ? [A, B] : [A];
    }
}
