using PulseCut.Engine.Randomness;

namespace PulseCut.Engine.Particles;

/// <summary>A value picked at random between two bounds for each particle (a constant when they are equal).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float constant)
        : this(constant, constant)
    {
    }

    public static implicit operator ParticleRange(float constant) => new(constant);

    internal float Pick(ref SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
