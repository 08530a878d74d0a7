namespace PulseCut.Engine.Entities;

/// <summary>
/// Marks an entity template. Queries leave templates out unless they ask for this component, the
/// renderer never draws them, and <see cref="EntityManager.Instantiate(Entity)"/> makes copies without it.
/// </summary>
public struct Prefab
{
}
