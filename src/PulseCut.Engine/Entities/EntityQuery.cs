namespace PulseCut.Engine.Entities;

/// <summary>
/// The archetypes that have a given set of component types. Made once per set by the
/// <see cref="EntityManager"/> and kept up to date as new archetypes appear. Templates
/// (<see cref="Prefab"/>) and <see cref="Disabled"/> entities are left out unless the set names them;
/// a query may also leave out the entities that have one further type.
/// </summary>
public sealed class EntityQuery
{
    private readonly EntityManager manager;
    private readonly int[] required;
    private readonly int excluded;
    private readonly bool includeTemplates;
    private readonly bool includeDisabled;
    private Archetype[] matches = new Archetype[4];
    private int matchCount;
    private int archetypesSeen;

    internal EntityQuery(EntityManager manager, int[] required, int excluded)
    {
        this.manager = manager;
        this.required = required;
        this.excluded = excluded;
        includeTemplates = Array.IndexOf(required, ComponentTypeId<Prefab>.Value) >= 0;
        includeDisabled = Array.IndexOf(required, ComponentTypeId<Disabled>.Value) >= 0;
    }

    internal Archetype[] Matches(out int count)
    {
        var all = manager.Archetypes;
        while (archetypesSeen < all.Count)
        {
            var a = all[archetypesSeen++];
            if (!a.Matches(required, excluded, includeTemplates, includeDisabled)) continue;
            if (matchCount == matches.Length) Array.Resize(ref matches, matchCount * 2);
            matches[matchCount++] = a;
        }
        count = matchCount;
        return matches;
    }

    internal EntityManager Manager => manager;

    /// <summary>The types every matching entity has (shared: do not change).</summary>
    internal int[] Required => required;

    /// <summary>The type matching entities do not have, or -1.</summary>
    internal int Excluded => excluded;

    public int CalculateEntityCount()
    {
        var m = Matches(out var n);
        var total = 0;
        for (var i = 0; i < n; i++) total += m[i].Count;
        return total;
    }

    /// <summary>Appends the matching entities, in storage order.</summary>
    public void GetEntities(List<Entity> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var m = Matches(out var n);
        for (var i = 0; i < n; i++)
        {
            var a = m[i];
            for (var r = 0; r < a.Count; r++) into.Add(a.Entities[r]);
        }
    }

    public Entity[] ToEntityArray()
    {
        var list = new List<Entity>(CalculateEntityCount());
        GetEntities(list);
        return list.ToArray();
    }
}
