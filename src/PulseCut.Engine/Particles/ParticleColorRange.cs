using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Particles;

/// <summary>A colour picked at random between two colours for each particle (a constant when they are equal).</summary>
public readonly record struct ParticleColorRange(Color Min, Color Max)
{
    public ParticleColorRange(Color constant)
        : this(constant, constant)
    {
    }

    public static implicit operator ParticleColorRange(Color constant) => new(constant);

    internal Color Pick(ref SeededRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.NextFloat());
}
