using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>"UI/Tip/Tip": a glowing pill with one line of text; its root carries the canvas group the fade works on.</summary>
public static class TipTemplate
{
    public const string Path = UIManager.TipPath;

    public static GameObject Build()
    {
        var root = UIFactory.Element(null, "Tip").Size(880f, 120f);
        var group = UIFactory.CanvasGroup(root);
        // A passing message must not swallow the taps meant for what is under it.
        group.BlocksRaycasts = false;
        var pill = UIFactory.Image(root, "Bubble", ThemeSprites.Current.Pill, UiTheme.Night with { A = 0.97f });
        pill.Type = ImageType.Sliced;
        pill.Stretch();
        ThemeWidgets.Frame(pill, UiTheme.Cyan with { A = 0.85f });
        ThemeWidgets.Label(pill, "Text_Tip", string.Empty, UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true).Stretch(40f, 0f, 40f, 0f);
        root.gameObject.AddComponent<Tip>();
        return root.gameObject;
    }
}
