using System.Numerics;

namespace PulseCut.Game.UI;

/// <summary>
/// Where the home screen's bars are, for a canvas of a given size, so its tabs can keep clear of them:
/// the top bar along the top edge; the tab bar along the bottom in portrait, and as a rail down the left
/// edge when the canvas is wider than tall (a bottom bar would leave a short landscape window room for
/// only two song rows).
/// </summary>
public static class HomeFrame
{
    /// <summary>Width of the tab rail of a landscape window, in canvas units.</summary>
    public const float RailWidth = 250f;

    public static bool IsLandscape(Vector2 canvasSize) => canvasSize.X > canvasSize.Y;

    /// <summary>Canvas units the bars cover along the left, bottom and top edges (the top only when the top bar shows).</summary>
    public static (float Left, float Bottom, float Top) Covered(Vector2 canvasSize, bool topBar = true)
    {
        var top = topBar ? UiTheme.TopBarHeight : 0f;
        return IsLandscape(canvasSize) ? (RailWidth, 0f, top) : (0f, UiTheme.TabBarHeight, top);
    }
}
