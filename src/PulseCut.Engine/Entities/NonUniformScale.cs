using System.Numerics;

namespace PulseCut.Engine.Entities;

/// <summary>A scale per axis of an entity.</summary>
public struct NonUniformScale
{
    public Vector3 Value;

    public NonUniformScale(Vector3 value) => Value = value;
}
