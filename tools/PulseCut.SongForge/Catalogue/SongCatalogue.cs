using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Catalogue;

/// <summary>
/// The songs the game ships, in display order: easiest first. The first four are playable from the
/// first start; the first six are bundled, the rest come from the storage server on first play.
/// Two songs of one style are at least five BPM apart.
/// </summary>
public static class SongCatalogue
{
    public static IReadOnlyList<SongPlan> Songs { get; } = new[]
    {
        new SongPlan("Neon Drift", "Kaia Moret", Style.Synthwave, 100, 33, "minor", 0, Shipped: true, IsLock: false, Level: 0),
        new SongPlan("Paper Lanterns", "Juno Vale", Style.House, 121, 29, "minor", 0, Shipped: true, IsLock: false, Level: 1),
        new SongPlan("Glass Horizon", "Arlo Finch", Style.Trance, 136, 31, "minor", 1, Shipped: true, IsLock: false, Level: 2),
        new SongPlan("Pixel Rush", "Bit Cadet", Style.Chiptune, 150, 31, "major", 1, Shipped: true, IsLock: false, Level: 3),
        new SongPlan("Iron Bloom", "Hexa", Style.Halftime, 140, 30, "phrygian", 2, Shipped: true, IsLock: true, Level: 4),
        new SongPlan("Starfall Protocol", "Miro Kade", Style.FutureBass, 150, 34, "major", 2, Shipped: true, IsLock: true, Level: 5),
        new SongPlan("Sunset Arcade", "Kaia Moret", Style.Synthwave, 112, 35, "minor", 2, Shipped: false, IsLock: true, Level: 7),
        new SongPlan("Night Circuit", "Velvet Static", Style.DrumAndBass, 176, 28, "minor", 3, Shipped: false, IsLock: true, Level: 6),
        new SongPlan("Deep Current", "Juno Vale", Style.House, 127, 32, "minor", 3, Shipped: false, IsLock: true, Level: 8),
        new SongPlan("Aurora Engine", "Arlo Finch", Style.Trance, 142, 29, "minor", 3, Shipped: false, IsLock: true, Level: 9),
        new SongPlan("Thunder Veil", "Hexa", Style.DrumAndBass, 170, 33, "minor", 4, Shipped: false, IsLock: true, Level: 10),
        new SongPlan("Overclocked", "Bit Cadet", Style.Chiptune, 170, 28, "major", 4, Shipped: false, IsLock: true, Level: 11),
    };
}
