using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The size of the screen in the units anchored positions are measured in: the root canvas's height.
/// It equals the window's height in pixels when the canvas is not scaled; a scaled canvas (the
/// reference resolution fitted to the window) keeps motions that are fractions of the screen height
/// at those fractions.
/// </summary>
internal static class CanvasSpace
{
    public static float ScreenHeight(Component c)
    {
        Canvas? root = null;
        for (var t = c.transform; t is not null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        }
        if (root is not null && root.transform is RectTransform rt)
        {
            var h = rt.Rect.Height;
            if (h > 0f) return h;
        }
        return Screen.Height;
    }
}
