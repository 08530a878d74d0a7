using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>"UI/Panels/PracticeHud": a dark pill low over the track with two lines of text; it lets the pointer through.</summary>
public static class PracticeHudTemplate
{
    public const string Path = UIManager.PanelFolder + PracticeHud.PanelName;

    public static GameObject Build()
    {
        var root = UIFactory.Container(null, PracticeHud.PanelName);
        var pill = UIFactory.Image(root, "Pill", ThemeSprites.Current.Pill, UiTheme.Night with { A = 0.7f });
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        // Low over the track: the combo and the score keep the top, the runner the middle.
        pill.Place(AnchorPreset.BottomCenter, 0f, 60f, 760f, 120f);
        var title = ThemeWidgets.Label(pill, "Text_Title", string.Empty, UiTheme.SmallSize, UiTheme.Cyan, bold: true);
        title.Place(AnchorPreset.TopCenter, 0f, -10f, 740f, 50f);
        title.RaycastTarget = false;
        var counts = ThemeWidgets.Label(pill, "Text_Counts", string.Empty, UiTheme.TinySize, UiTheme.TextPrimary);
        counts.Place(AnchorPreset.TopCenter, 0f, -62f, 740f, 44f);
        counts.RaycastTarget = false;
        root.gameObject.AddComponent<PracticeHud>();
        return root.gameObject;
    }
}
