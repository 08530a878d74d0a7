/*
 * Holds the fixed table of weapons, built once and shared by its readers; prices rise from row to
 * row and the first costs nothing.
 */
namespace PulseCut.SongForge.Catalogue;

/// <summary>The weapons, in the order of the weapon screen's rows. "Demon Blade" is the first-run blade.</summary>
public static class WeaponCatalogue
{
    /// <summary>
    /// Arguments go by position: name, price, video count, four blade measures, five colours, glow
    /// strength. A swapped pair of numbers still compiles. TipLength, the fourth measure, must stay
    /// above zero because WeaponArtist divides by it. VideoCount is -1 in three rows, so readers
    /// must accept a negative.
    /// </summary>
    public static IReadOnlyList<WeaponLook> Weapons { get; } = new[]
    {
        new WeaponLook("Demon Blade", 0, 0, 1.05, 0.075, 0.10, 0.16, "#B3122E", "#FF6A7A", "#2A2A30", "#18141C", "#FF2440", 0.9),
        new WeaponLook("Azure Edge", 600, 3, 1.10, 0.070, 0.0, 0.14, "#1E6FD9", "#9FE3FF", "#C9D2DE", "#1B2A44", "#35B6FF", 0.9),
        new WeaponLook("Ember Fang", 900, -1, 0.85, 0.095, 0.16, 0.2, "#E2571C", "#FFD27A", "#4A2A1A", "#2B1A12", "#FF8A1F", 1.0),
        new WeaponLook("Jade Crescent", 1200, 5, 1.00, 0.085, 0.26, 0.18, "#12A36B", "#B8FFD9", "#D9B44A", "#163326", "#2CFFA0", 0.85),
        new WeaponLook("Frost Needle", 1500, -1, 1.25, 0.040, 0.0, 0.22, "#CFEFFF", "#FFFFFF", "#7FA8C9", "#2A3B4D", "#A8E8FF", 0.8),
        new WeaponLook("Storm Cleaver", 2000, 7, 0.95, 0.150, 0.04, 0.1, "#6A3DD8", "#E2D4FF", "#3B3B48", "#201A33", "#9B6BFF", 1.0),
        new WeaponLook("Solar Saber", 2500, -1, 1.15, 0.065, 0.02, 0.12, "#F6C93C", "#FFF6C8", "#B5872A", "#3A2A10", "#FFE066", 1.1),
        new WeaponLook("Void Reaper", 3500, 10, 1.10, 0.110, 0.30, 0.24, "#1A1026", "#C77DFF", "#4B3A5E", "#0E0A14", "#B04DFF", 1.2),
    };
}
