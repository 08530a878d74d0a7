using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// "UI/Canvas": the interface canvas at the portrait reference resolution, with the background "BG"
/// (a see-through shade over the scenery) and the input mask "Mask" (invisible, catching the pointer).
/// The panel manager appends its layers and moves the mask to the front.
/// </summary>
public static class CanvasTemplate
{
    public const string Path = UIManager.CanvasPath;

    public static GameObject Build()
    {
        var canvas = UIFactory.Canvas("Canvas", UiTheme.ReferenceWidth, UiTheme.ReferenceHeight, UiTheme.MatchWidthOrHeight);
        var bg = ThemeWidgets.Cover(canvas, UIManager.BgName, UiTheme.Backdrop);
        // The background shows but never takes the pointer from the scene or the panels.
        bg.RaycastTarget = false;
        var vignette = UIFactory.Image(bg, "Vignette", ThemeSprites.Current.FadeDown, UiTheme.Night with { A = 0.5f });
        vignette.Place(AnchorPreset.StretchBottom, 0f, 0f, 0f, 700f);
        vignette.RaycastTarget = false;
        ThemeWidgets.Cover(canvas, UIManager.MaskName, UiTheme.MaskColor);
        return canvas.gameObject;
    }
}
