/*
 * Builds the tip panel's tree in code, registered as a template under Path. The two components on
 * the root later find the card, message text and button by name, so those names must match their
 * lookups.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>"UI/Panels/TipPanel": a dimmed screen with the message box "TipItem" ("Text_Tip", "Btn_OK") that slides in from below.</summary>
public static class TipPanelTemplate
{
    public const string Path = UIManager.PanelFolder + TipPanel.PanelName;

    public static GameObject Build()
    {
        var root = UIFactory.Container(null, TipPanel.PanelName);
        ThemeWidgets.Cover(root, "Dim", UiTheme.Dim);
        // The slide ends at anchored position (0, 0), so the card must be anchored where zero is
        // its resting place, here the centre.
        var item = ThemeWidgets.Card(root, TipPanelAnimation.ItemName, UiTheme.Surface).Place(AnchorPreset.Center, 0f, 0f, 900f, 560f);
        ThemeWidgets.Frame(item, UiTheme.Magenta);
        ThemeWidgets.Label(item, "Text_Title", TextKey.Notice, UiTheme.SmallSize, UiTheme.Magenta, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.StretchTop, 0f, -40f, -80f, 60f);
        var message = ThemeWidgets.Label(item, "Text_Tip", string.Empty, UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        message.Place(AnchorPreset.StretchTop, 0f, -120f, -120f, 220f);
        ThemeWidgets.SolidButton(item, "Btn_OK", TextKey.Ok, UiTheme.Cyan).Place(AnchorPreset.BottomCenter, 0f, 50f, 420f, UiTheme.ButtonHeight);
        root.gameObject.AddComponent<TipPanelAnimation>();
        // UIManager looks for the panel component on this root object and destroys the panel if
        // there is none.
        root.gameObject.AddComponent<TipPanel>();
        return root.gameObject;
    }
}
