/*
 * Supplies fixed song data for a list display and turns a difficulty number into a five-character
 * star string.
 */
namespace PulseCut.Showcase;

/// <summary>The set list the showcase's scrolling list shows.</summary>
internal static class ShowcaseSongs
{
    public static readonly (string Title, string Style, int Bpm, int Stars)[] All =
    [
        ("Neon Skyline", "Synthwave", 110, 2),
        ("Glass Horizon", "House", 124, 2),
        ("Pulse Engine", "Trance", 138, 3),
        ("Circuit Rain", "Drum & Bass", 174, 4),
        ("Café Lumière", "Future Bass", 150, 3),
        ("Violet Static", "Halftime", 140, 3),
        ("Pixel Tide", "Chiptune", 160, 4),
        ("Ночной пульс", "Synthwave", 96, 1),
        ("Heatwave City", "House", 128, 2),
        ("Starfall Run", "Trance", 136, 5),
    ];

    /// <summary>
    /// The count must be 0 to 5, as a negative repeat count throws on either side. For example, 2
    /// gives ★★☆☆☆.
    /// </summary>
    public static string Stars(int count) => new string('★', count) + new string('☆', 5 - count);
}
