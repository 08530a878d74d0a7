using PulseCut.Engine.Entities;

namespace PulseCut.Game.Gameplay;

/// <summary>Holds the entity templates of the three note kinds, made from the template holder when the game scene loads.</summary>
[CreateInDefaultWorld]
public sealed class PrefabSystem : SystemBase
{
    private readonly List<Entity> scratch = new();

    protected override void OnUpdate()
    {
    }

    public Entity GetArrow() => Last().arrow;

    public Entity GetFluArrow() => Last().fluArrow;

    public Entity GetObstacle() => Last().obstacle;

    // With several holders, the last one visited wins; with none, every template is Entity.Null.
    private ArrowPrefabComponent Last()
    {
        var found = default(ArrowPrefabComponent);
        foreach (var row in Query<ArrowPrefabComponent>()) found = row.Item1;
        return found;
    }

    /// <summary>Destroys every holder with its templates (the scheduler does this when its scene goes).</summary>
    public void ClearAll()
    {
        scratch.Clear();
        foreach (var row in Query<ArrowPrefabComponent>())
        {
            scratch.Add(row.Item1.arrow);
            scratch.Add(row.Item1.fluArrow);
            scratch.Add(row.Item1.obstacle);
            scratch.Add(row.Item1.self);
        }
        // Destroying an entity that is already gone is harmless, so templates shared with the scheduler are fine.
        for (var i = 0; i < scratch.Count; i++) EntityManager.DestroyEntity(scratch[i]);
        scratch.Clear();
    }
}
