namespace PulseCut.Game;

/// <summary>A small seeded generator for laying out scenery: the same seed builds the same level everywhere.</summary>
internal sealed class LevelRandom
{
    private uint state;

    public LevelRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value in [0, 1).</summary>
    public float Next()
    {
        // xorshift32
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
