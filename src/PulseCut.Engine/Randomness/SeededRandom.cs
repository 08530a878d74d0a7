using System.Numerics;

namespace PulseCut.Engine.Randomness;

/// <summary>
/// A small deterministic generator (xorshift32): the same seed gives the same scenery, shakes and
/// particles on every machine and every run. A struct, so drawing from it allocates nothing; pass it
/// by <c>ref</c> to share one sequence.
/// </summary>
public struct SeededRandom
{
    private uint state;

    public SeededRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>In [0, 1), with the 24 bits a float holds.</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    /// <summary>In [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxExclusive);
        return (int)(NextUInt() % (uint)maxExclusive);
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var a = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(NextFloat());
}
