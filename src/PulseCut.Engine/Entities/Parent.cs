namespace PulseCut.Engine.Entities;

/// <summary>
/// The entity this one hangs under. The renderer places such an entity at
/// <see cref="LocalToParent"/> relative to its parent's position, rotation and scale (one level deep).
/// </summary>
public struct Parent
{
    public Entity Value;

    public Parent(Entity value) => Value = value;
}
