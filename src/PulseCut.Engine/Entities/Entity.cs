namespace PulseCut.Engine.Entities;

/// <summary>
/// A handle to an entity: a slot index and the version the slot had when the entity was made. A slot is
/// reused after its entity is destroyed, with a higher version, so an old handle never reaches the new
/// entity. <see cref="Null"/> (the default value) is never a live entity.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    public Entity(int index, int version)
    {
        Index = index;
        Version = version;
    }

    public static Entity Null => default;

    public int Index { get; }

    public int Version { get; }

    public bool Equals(Entity other) => Index == other.Index && Version == other.Version;

    public override bool Equals(object? obj) => obj is Entity e && Equals(e);

    public override int GetHashCode() => (Index * 397) ^ Version;

    public static bool operator ==(Entity a, Entity b) => a.Equals(b);

    public static bool operator !=(Entity a, Entity b) => !a.Equals(b);

    public override string ToString() => Version == 0 ? "Entity.Null" : $"Entity({Index}:{Version})";
}
