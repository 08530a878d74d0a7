using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Catalogue;

/// <summary>
/// The songs the game ships, in display order. The first four are playable from the first start;
/// the first six are bundled, the rest come from the storage server on first play.
/// </summary>
public static class SongCatalogue
{
    public static IReadOnlyList<SongPlan> Songs { get; } = new[]
    {
        new SongPlan("Neon Drift", "Kaia Moret", Style.Synthwave, 100, 33, "minor", 0, Shipped: true, IsLock: false),
        new SongPlan("Paper Lanterns", "Juno Vale", Style.House, 122, 29, "minor", 0, Shipped: true, IsLock: false),
        new SongPlan("Glass Horizon", "Arlo Finch", Style.Trance, 138, 31, "minor", 1, Shipped: true, IsLock: false),
        new SongPlan("Pixel Rush", "Bit Cadet", Style.Chiptune, 150, 31, "major", 1, Shipped: true, IsLock: false),
        new SongPlan("Iron Bloom", "Hexa", Style.Halftime, 140, 30, "phrygian", 2, Shipped: true, IsLock: true),
        new SongPlan("Starfall Protocol", "Miro Kade", Style.FutureBass, 150, 34, "major", 2, Shipped: true, IsLock: true),
        new SongPlan("Night Circuit", "Velvet Static", Style.DrumAndBass, 174, 28, "minor", 3, Shipped: false, IsLock: true),
        new SongPlan("Sunset Arcade", "Kaia Moret", Style.Synthwave, 112, 35, "minor", 2, Shipped: false, IsLock: true),
        new SongPlan("Deep Current", "Juno Vale", Style.House, 126, 32, "minor", 3, Shipped: false, IsLock: true),
        new SongPlan("Aurora Engine", "Arlo Finch", Style.Trance, 140, 29, "minor", 3, Shipped: false, IsLock: true),
        new SongPlan("Thunder Veil", "Hexa", Style.DrumAndBass, 172, 33, "minor", 4, Shipped: false, IsLock: true),
        new SongPlan("Overclocked", "Bit Cadet", Style.Chiptune, 170, 28, "major", 4, Shipped: false, IsLock: true),
    };
}
