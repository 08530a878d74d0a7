using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Particles;

/// <summary>
/// One live particle, as read and written with <see cref="ParticleSystem.GetParticles"/> and
/// <see cref="ParticleSystem.SetParticles"/>. <see cref="Position"/> and <see cref="Velocity"/> are
/// in the system's simulation space. A particle whose remaining lifetime is 0 or less dies at the
/// next update.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    /// <summary>Units per second, in the simulation space.</summary>
    public Vector3 Velocity { get; set; }

    public float StartLifetime { get; set; }

    public float RemainingLifetime { get; set; }

    public float StartSize { get; set; }

    public Color StartColor { get; set; }

    public uint RandomSeed { get; set; }

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float AgeFraction => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;

    /// <summary>The start colour, times the system's colour over lifetime at this particle's age.</summary>
    public readonly Color GetCurrentColor(ParticleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        return system.ColorOverLifetime is { } g ? StartColor * g.Evaluate(AgeFraction) : StartColor;
    }

    /// <summary>The start size, times the system's size over lifetime at this particle's age.</summary>
    public readonly float GetCurrentSize(ParticleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        return system.SizeOverLifetime is { } c ? StartSize * c.Evaluate(AgeFraction) : StartSize;
    }
}
