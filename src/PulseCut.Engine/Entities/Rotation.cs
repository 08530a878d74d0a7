using System.Numerics;

namespace PulseCut.Engine.Entities;

/// <summary>An entity's orientation in the world; without it the entity is drawn unrotated.</summary>
public struct Rotation
{
    public Quaternion Value;

    public Rotation(Quaternion value) => Value = value;
}
