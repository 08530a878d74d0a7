using System.Numerics;

namespace PulseCut.Engine.Entities;

/// <summary>Where a child entity sits relative to its <see cref="Parent"/>.</summary>
public struct LocalToParent
{
    public Matrix4x4 Value;

    public LocalToParent(Matrix4x4 value) => Value = value;
}
