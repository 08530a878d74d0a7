using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The game's look, shared by every screen: a dark night-blue ground, neon cyan and magenta accents, warm
/// gold for money and electric green for energy; two weights of one font; sizes for the portrait
/// reference resolution (1080 x 1920 canvas units), with touch targets no smaller than
/// <see cref="MinTouch"/>. Build widgets through <see cref="ThemeWidgets"/> rather than by hand so the
/// screens stay one interface.
/// </summary>
public static class UiTheme
{
    // ---- palette ------------------------------------------------------------------------------

    /// <summary>The deepest ground: behind everything.</summary>
    public static readonly Color Night = new(0.035f, 0.031f, 0.086f);

    /// <summary>Screen backgrounds over the 3D scenery: dark, slightly see-through.</summary>
    public static readonly Color Shade = new(0.035f, 0.031f, 0.086f, 0.72f);

    /// <summary>Bars and panels.</summary>
    public static readonly Color Surface = new(0.082f, 0.071f, 0.176f, 0.94f);

    /// <summary>Cards and rows, one step lighter than a surface.</summary>
    public static readonly Color Card = new(0.118f, 0.102f, 0.243f, 0.96f);

    /// <summary>A lighter card (pressed rows, track of a bar).</summary>
    public static readonly Color CardRaised = new(0.169f, 0.149f, 0.325f);

    public static readonly Color Cyan = new(0.176f, 0.886f, 0.902f);
    public static readonly Color Magenta = new(1f, 0.180f, 0.592f);
    public static readonly Color Violet = new(0.608f, 0.361f, 1f);
    public static readonly Color Gold = new(1f, 0.773f, 0.239f);
    public static readonly Color Energy = new(0.322f, 1f, 0.604f);
    public static readonly Color Danger = new(1f, 0.302f, 0.427f);

    public static readonly Color TextPrimary = new(0.949f, 0.957f, 1f);
    public static readonly Color TextSecondary = new(0.655f, 0.663f, 0.839f);
    public static readonly Color TextMuted = new(0.420f, 0.427f, 0.600f);

    /// <summary>The input-blocking mask: invisible, but it catches the pointer.</summary>
    public static readonly Color MaskColor = new(0f, 0f, 0f, 0f);

    /// <summary>The interface background "BG": dims the scenery behind the panels without hiding it.</summary>
    public static readonly Color Backdrop = new(0.024f, 0.020f, 0.063f, 0.55f);

    /// <summary>Under a popup: the screen beneath stays visible but clearly out of play.</summary>
    public static readonly Color Dim = new(0f, 0f, 0.02f, 0.66f);

    /// <summary>State tints for neon controls: a hover brightens, a press darkens, disabled greys out.</summary>
    public static readonly ColorBlock ButtonTints = new(
        new Color(1f, 1f, 1f),
        new Color(1.18f, 1.18f, 1.18f),
        new Color(0.72f, 0.72f, 0.78f),
        new Color(0.45f, 0.45f, 0.5f, 0.6f));

    // ---- type ---------------------------------------------------------------------------------

    public static readonly Font Bold = new("DejaVuSans-Bold", "Fonts/DejaVuSans-Bold.ttf");
    public static readonly Font Regular = new("DejaVuSans", "Fonts/DejaVuSans.ttf");

    public const float TitleSize = 72f;
    public const float HeadingSize = 54f;
    public const float BodySize = 40f;
    public const float SmallSize = 32f;
    public const float TinySize = 26f;

    /// <summary>The least a label shrinks to when its words are longer than its box (a longer language).</summary>
    public const float MinFitSize = 18f;

    // ---- sizes (canvas units at the 1080 x 1920 reference) --------------------------------------

    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>0.5 keeps the geometric mean: a landscape window gets a wider canvas, not tiny text.</summary>
    public const float MatchWidthOrHeight = 0.5f;

    /// <summary>The smallest side of anything the player taps.</summary>
    public const float MinTouch = 120f;

    public const float ButtonHeight = 140f;
    public const float Margin = 40f;
    public const float Gap = 24f;
    public const float TopBarHeight = 170f;
    public const float TabBarHeight = 210f;

    /// <summary>Width of a column of content (song rows, dialogs) that stays readable in a wide window.</summary>
    public const float ColumnWidth = 1000f;
}
