/*
 * Advances one 64-bit state per draw and derives floats, ranges and vectors from it; being a
 * struct, a copy repeats the same numbers.
 */
using System.Numerics;

namespace PulseCut.Engine;

/// <summary>A small deterministic generator (xorshift) for effects: the same seed gives the same shakes and particles.</summary>
internal struct SeededRandom
{
    private ulong state;

    /// <summary>
    /// Shifts and xors can never leave a zero state, so seed 0 is replaced.
    /// </summary>
    public SeededRandom(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15ul : seed;

    public uint NextUInt()
    {
        var s = state;
        s ^= s << 13;
        s ^= s >> 7;
        s ^= s << 17;
        state = s;
        return (uint)(s >> 32);
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var a = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Volume grows with the cube of the radius, so the cube root spreads points evenly instead of
    /// crowding the centre.
    /// </summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(NextFloat());
}
