/*
 * Builds the rating prompt as a tree of UI objects without a parent and returns its root with the
 * AppraisePanel on it. The panel finds its two buttons by name but gets the stars through two
 * arrays filled here, whose shared index ties a tappable star to its lit picture and to the
 * rating, index plus one.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/AppraisePanel": the rating prompt. A gold dialog with five large tappable stars
/// ("Star0" to "Star4", each a dim star carrying its <see cref="StarClickCheck"/> with the lit star "Lit"
/// over it), "Btn_Submit" (hidden until a star is chosen) and the close button "Btn_Exit".
/// </summary>
public static class AppraisePanelTemplate
{
    public const string Path = UIManager.PanelFolder + AppraisePanel.PanelName;
    /// <summary>
    /// AppraisePanel opens the store page from a rating of 5 upward, as a number of its own, so
    /// with fewer stars here that branch could not be reached.
    /// </summary>
    public const int StarCount = 5;
    public const float StarSize = 140f;
    public const float StarGap = 22f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, AppraisePanel.PanelName);
        var card = ThemeDialog.Make(root, 900f, 940f, UiTheme.Gold);

        var badge = UIFactory.Element(card, "Badge").Place(AnchorPreset.TopCenter, 0f, -50f, 130f, 130f);
        ThemeWidgets.Icon(badge, "Halo", s.Glow, UiTheme.Gold with { A = 0.45f }, 300f);
        ThemeWidgets.Icon(badge, "Icon", s.Star, UiTheme.Gold, 130f);
        ThemeDialog.Title(card, "Text_Title", TextKey.EnjoyingGame, UiTheme.TextPrimary, top: 200f, size: 58f);
        ThemeWidgets.Label(card, "Text_Ask", TextKey.TapAStar, UiTheme.SmallSize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -300f, 800f, 50f);

        // Five stars and four gaps: 5 * 140 + 4 * 22 = 788 units, which fits the 900 wide card.
        var row = UIFactory.Element(card, "Stars").Place(AnchorPreset.TopCenter, 0f, -400f, StarCount * StarSize + (StarCount - 1) * StarGap, StarSize);
        // Added before the stars exist because the loop stores each one in the panel's arrays.
        var panel = root.gameObject.AddComponent<AppraisePanel>();
        panel.stars = new GameObject[StarCount];
        panel.checks = new StarClickCheck[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var slot = UIFactory.Image(row, "Star" + i, s.Star, UiTheme.TextMuted with { A = 0.55f });
            slot.PreserveAspect = true;
            slot.Place(AnchorPreset.MiddleLeft, i * (StarSize + StarGap), 0f, StarSize, StarSize);
            panel.checks[i] = slot.gameObject.AddComponent<StarClickCheck>();
            // Glow and lit star share one container, so the panel switches both with a single
            // SetActive; a tap on index 2 lights 0 to 2. They are built active, and InitPanel
            // turns them off.
            var lit = UIFactory.Container(slot, "Lit");
            ThemeWidgets.Icon(lit, "Glow", s.Glow, UiTheme.Gold with { A = 0.4f }, StarSize * 1.6f);
            ThemeWidgets.Icon(lit, "Star", s.Star, UiTheme.Gold, StarSize);
            panel.stars[i] = lit.gameObject;
        }

        // Built active as well; InitPanel hides it until a star is tapped.
        ThemeWidgets.SolidButton(card, "Btn_Submit", TextKey.Submit, UiTheme.Gold, s.Check, 48f).Place(AnchorPreset.TopCenter, 0f, -640f, 560f, 150f);
        ThemeWidgets.Label(card, "Text_Later", TextKey.RatingHelps, UiTheme.TinySize, UiTheme.TextMuted)
            .Place(AnchorPreset.BottomCenter, 0f, 40f, 800f, 44f);
        ThemeWidgets.CloseButton(card, "Btn_Exit", UiTheme.Gold).Place(AnchorPreset.TopRight, -28f, -28f, UiTheme.MinTouch, UiTheme.MinTouch);
        return root.gameObject;
    }
}
