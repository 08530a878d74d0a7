using System.Globalization;

namespace PulseCut.Game.Economy;

/// <summary>The figures of energy: what a level costs, what the refills give, and how it is shown.</summary>
public static class EnergyRules
{
    /// <summary>The regeneration timer and the offline credit fill up to this; the refills may go past it.</summary>
    public const int Cap = 30;

    /// <summary>Seconds of game time per unit regenerated while the game runs.</summary>
    public const float RegenerationSeconds = 480f;

    public const int VideoRefill = 3;

    public const int DailyVideoAllowance = 5;

    public const int BoughtRefill = 3;

    public const int BoughtRefillPrice = 999;

    public const int LevelCost = 1;

    /// <summary>"{energy}/30", as every energy display shows it.</summary>
    public static string Show(int energy) => string.Format(CultureInfo.InvariantCulture, "{0}/30", energy);
}
