namespace PulseCut.Game.Data;

/// <summary>
/// Sums for the record's counters (gold, energy, finished levels): they stop at the largest value a
/// 32-bit member holds instead of wrapping round to a negative number the player would lose everything to.
/// </summary>
public static class SaveMath
{
    public static int Add(int value, long amount) => (int)Math.Clamp(value + amount, int.MinValue, int.MaxValue);
}
