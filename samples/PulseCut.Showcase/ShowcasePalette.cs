/*
 * Holds the fixed colours that the scene builder and the runner share, so a lane's floor strip and
 * anything else coloured through the lane lookup stay in step. Callers scale these values for
 * emission, often past 1, so changing one shifts the brightness of all that derives from it.
 */
using PulseCut.Engine.Rendering;

namespace PulseCut.Showcase;

/// <summary>The showcase's neon colours: one per lane, the night they glow in, and the accents.</summary>
internal static class ShowcasePalette
{
    public static readonly Color Night = new(0.045f, 0.018f, 0.10f);
    public static readonly Color Floor = new(0.035f, 0.02f, 0.07f);
    public static readonly Color Ambient = new(0.20f, 0.15f, 0.32f);

    public static readonly Color LeftLane = new(1.0f, 0.18f, 0.72f);
    public static readonly Color MiddleLane = new(0.15f, 0.85f, 1.0f);
    public static readonly Color RightLane = new(1.0f, 0.68f, 0.12f);

    public static readonly Color Edge = new(0.55f, 0.35f, 1.0f);
    public static readonly Color Grid = new(0.35f, 0.12f, 0.65f);
    public static readonly Color Sun = new(1.0f, 0.32f, 0.55f);
    public static readonly Color Blade = new(0.75f, 0.95f, 1.0f);

    /// <summary>
    /// Lane 0 is left and 1 is middle; any other number, even a negative one, gives the right
    /// lane's colour instead of an error.
    /// </summary>
    public static Color Lane(int lane) => lane switch
    {
        0 => LeftLane,
        1 => MiddleLane,
        _ => RightLane,
    };
}
