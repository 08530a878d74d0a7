namespace PulseCut.SongForge.Core;

/// <summary>
/// xoshiro256** seeded through SplitMix64. Our own generator so that a seed gives bit-identical
/// PCM and charts on every run and every runtime version (System.Random's algorithm is not a contract).
/// </summary>
public sealed class DetRandom
{
    private ulong s0, s1, s2, s3;

    public DetRandom(ulong seed)
    {
        ulong x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A child generator whose stream depends only on this seed and the label, not on draw order.</summary>
    public static DetRandom Derive(ulong seed, string label)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in label)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new DetRandom(seed ^ (h * 0x9E3779B97F4A7C15UL));
    }

    public DetRandom Fork(string label) => Derive(NextULong(), label);

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Rotl(ulong x, int k) => (x << k) | (x >> (64 - k));

    public ulong NextULong()
    {
        ulong result = Rotl(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = Rotl(s3, 45);
        return result;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    /// <summary>Uniform integer in [lo, hi).</summary>
    public int Range(int lo, int hi)
    {
        if (hi <= lo) return lo;
        return lo + (int)((NextULong() >> 33) % (ulong)(hi - lo));
    }

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>Uniform noise in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
