namespace PulseCut.Engine.Entities;

/// <summary>
/// The state of one query walk that is only needed between archetypes. It lives in a class owned by
/// the manager (one per nesting depth, reused), so that the enumerator struct stays small and its
/// per-row fields can live in registers.
/// </summary>
internal sealed class QueryWalk
{
    private readonly EntityManager manager;
    private Archetype[] archetypes = [];
    private int archetypeCount;
    private int index;

    public QueryWalk(EntityManager manager) => this.manager = manager;

    public bool Active { get; private set; }

    public void Start(EntityQuery query)
    {
        archetypes = query.Matches(out archetypeCount);
        index = -1;
        Active = true;
    }

    /// <summary>The next archetype with rows, or null at the end.</summary>
    public Archetype? Next()
    {
        while (++index < archetypeCount)
        {
            var a = archetypes[index];
            if (a.Count > 0) return a;
        }
        return null;
    }

    public void End()
    {
        if (!Active) return;
        Active = false;
        archetypes = [];
        manager.EndIteration();
    }
}
