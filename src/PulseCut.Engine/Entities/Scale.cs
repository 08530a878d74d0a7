namespace PulseCut.Engine.Entities;

/// <summary>A uniform scale of an entity; multiplies with <see cref="NonUniformScale"/> when both are present.</summary>
public struct Scale
{
    public float Value;

    public Scale(float value) => Value = value;
}
