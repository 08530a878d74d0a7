using System.Numerics;

namespace PulseCut.Engine.Entities;

/// <summary>An entity's position in the world.</summary>
public struct Translation
{
    public Vector3 Value;

    public Translation(Vector3 value) => Value = value;
}
