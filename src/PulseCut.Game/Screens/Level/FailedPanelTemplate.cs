using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/FailedPanel": the revive offer over the stopped level. A magenta dialog with the title, the
/// countdown gauge "Timer" (a ring that empties clockwise) with "Text_Timer" in it, "Img_SaveMe" in the same
/// place (popped up when the countdown ends), how far the level got ("Slider_Progress" under a row of five
/// stars with their <see cref="ProgressController"/>), the free video revive "Btn_Continue", the gold
/// revive "Btn_ContinueGold" with its price "Text_Price", and "Btn_Exit".
/// </summary>
public static class FailedPanelTemplate
{
    public const string Path = UIManager.PanelFolder + FailedPanel.PanelName;

    public const float GaugeSize = 400f;

    /// <summary>Degrees "SAVE ME!" leans, as a stamp does.</summary>
    public const float SaveMeTilt = 6f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, FailedPanel.PanelName);
        var card = ThemeDialog.Make(root, 900f, 1420f, UiTheme.Magenta, UiTheme.Night with { A = 0.8f });

        ThemeDialog.Title(card, "Text_Title", TextKey.ContinueQuestion, UiTheme.TextPrimary, top: 56f, size: 68f);
        ThemeWidgets.Label(card, "Text_Hint", TextKey.KeepRunAlive, UiTheme.SmallSize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -150f, 800f, 50f);

        BuildGauge(card, s);
        BuildProgress(card);

        var video = ThemeWidgets.SolidButton(card, "Btn_Continue", TextKey.FreeRevive, UiTheme.Magenta, s.Video, 48f);
        // Room around the continue button for its pulse to 1.2 times its size.
        video.Place(AnchorPreset.TopCenter, 0f, -860f, 680f, 150f);

        var gold = ThemeWidgets.NeonButton(card, "Btn_ContinueGold", TextKey.Revive, UiTheme.Gold, null, 48f);
        gold.Place(AnchorPreset.TopCenter, 0f, -1060f, 680f, 150f);
        // The label moves right to make room for the price on the left: [coin] 399   REVIVE.
        gold.GetComponentInChildren<Text>()!.Place(AnchorPreset.MiddleRight, -48f, 0f, 300f, 80f).Alignment = TextAnchor.MiddleRight;
        var priceTag = UIFactory.Element(gold, "Price").Place(AnchorPreset.MiddleLeft, 44f, 0f, 340f, 100f);
        ThemeWidgets.Icon(priceTag, "Icon", s.Coin, UiTheme.Gold, 76f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 76f, 76f);
        ThemeWidgets.Label(priceTag, "Text_Price", "399", 56f, UiTheme.Gold, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.MiddleLeft, 96f, 0f, 240f, 90f);

        var exit = ThemeWidgets.NeonButton(card, "Btn_Exit", TextKey.NoThanks, UiTheme.TextMuted, null, 40f);
        exit.Place(AnchorPreset.TopCenter, 0f, -1240f, 520f, UiTheme.MinTouch);

        root.gameObject.AddComponent<FailedPanel>();
        return root.gameObject;
    }

    private static void BuildGauge(Image card, ThemeSprites s)
    {
        var gauge = UIFactory.Element(card, "Gauge").Place(AnchorPreset.TopCenter, 0f, -230f, GaugeSize, GaugeSize);
        ThemeWidgets.Icon(gauge, "Halo", s.Glow, UiTheme.Magenta with { A = 0.35f }, GaugeSize * 1.45f);
        ThemeWidgets.Icon(gauge, "Track", s.Circle, UiTheme.CardRaised, GaugeSize);

        var timer = UIFactory.Image(gauge, "Timer", s.Circle, UiTheme.Magenta);
        timer.Size(GaugeSize, GaugeSize);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillClockwise = true;
        timer.FillAmount = 1f;
        timer.RaycastTarget = false;
        // The hole that makes the filled disc a ring; the seconds sit in it.
        // Opaque, or the fill would tint the middle through it.
        ThemeWidgets.Icon(timer, "Hole", s.Circle, UiTheme.Surface with { A = 1f }, GaugeSize - 56f);
        ThemeWidgets.Label(timer, "Text_Timer", "5", 190f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.Center, 0f, 6f, GaugeSize - 80f, 230f);

        // A call to the player, not a control: glowing words tilted like a stamp, with no pill or frame
        // that would read as a button (the buttons below are the ways to answer it).
        var saveMe = UIFactory.Image(gauge, "Img_SaveMe", s.Glow, UiTheme.Magenta with { A = 0.55f });
        saveMe.Place(AnchorPreset.Center, 0f, 0f, 640f, 240f);
        saveMe.RaycastTarget = false;
        saveMe.transform.LocalEulerAngles = new Vector3(0f, 0f, SaveMeTilt);
        ThemeWidgets.Label(saveMe, "Text_SaveMeShadow", TextKey.SaveMe, 92f, UiTheme.Magenta, TextAnchor.MiddleCenter, bold: true).Stretch(0f, -2f, -6f, 6f).RaycastTarget = false;
        ThemeWidgets.Label(saveMe, "Text_SaveMe", TextKey.SaveMe, 92f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true).Stretch(0f, 4f, 0f, 0f).RaycastTarget = false;
        // It pops up from small when the countdown ends.
        saveMe.transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
    }

    private static void BuildProgress(Image card)
    {
        var block = UIFactory.Element(card, "Progress").Place(AnchorPreset.TopCenter, 0f, -680f, 680f, 130f);
        ThemeWidgets.Label(block, "Text_Reached", TextKey.SongProgress, UiTheme.TinySize, UiTheme.TextMuted, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.TopLeft, 0f, 0f, 400f, 44f);
        var marks = ThemeWidgets.StarRow(block, "Stars", 5, 44f, 10f);
        marks.Parent!.Place(AnchorPreset.TopRight, 0f, 0f, 5 * 44f + 4 * 10f, 44f);
        marks.gameObject.AddComponent<ProgressController>();
        ThemeInputs.Meter(block, "Slider_Progress", UiTheme.Cyan, 26f).Place(AnchorPreset.BottomCenter, 0f, 18f, 680f, 26f);
    }
}
