namespace PulseCut.Desktop.Showcase;

/// <summary>A small seeded generator (xorshift), so the showcase plays the same every run.</summary>
internal struct ShowcaseRandom
{
    private uint state;

    public ShowcaseRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    public int Next(int maxExclusive) => (int)(NextUInt() % (uint)maxExclusive);

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
