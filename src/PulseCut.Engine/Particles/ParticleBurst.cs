namespace PulseCut.Engine.Particles;

/// <summary>
/// A number of particles emitted at once, <see cref="Time"/> seconds into every cycle of the system;
/// repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart (0 cycles: until the cycle ends).
/// </summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}
