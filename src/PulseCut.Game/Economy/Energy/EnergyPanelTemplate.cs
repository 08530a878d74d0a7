/*
 * Builds the object tree of the energy screen in code and returns its root with the EnergyPanel
 * component attached. Build makes the gauge before the two refill buttons because the bolt inside
 * it is the target that both coin flights need. BuyButton assembles the gold refill separately,
 * and Build then places it and gives it its flight. The figures written here are only starting
 * values.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// "UI/Panels/EnergyPanel": a dimmed screen with one card: the energy gauge (the bolt the granted energy
/// flies into, and the figure), the video refill with its daily badge, and the refill for gold.
/// </summary>
public static class EnergyPanelTemplate
{
    /// <summary>
    /// Shares PanelName with the root element made in Build, so the load path and the object's name
    /// cannot drift apart.
    /// </summary>
    public const string Path = UIManager.PanelFolder + EnergyPanel.PanelName;

    public static GameObject Build()
    {
        var sprites = ThemeSprites.Current;
        var root = UIFactory.Element(null, EnergyPanel.PanelName).Stretch();
        ThemeWidgets.Cover(root, "BG", UiTheme.Dim);

        // Opened from the home screen's energy bar, the card must not slip under the home bars.
        var column = ColumnFit.Add(root, 1360f);
        column.GetComponent<ColumnFit>()!.clearOfHomeBars = true;
        var card = ThemeWidgets.Card(column, "Card").Place(AnchorPreset.Center, 0f, 0f, 900f, 1280f);
        ThemeWidgets.Frame(card, UiTheme.Energy with { A = 0.8f });
        ThemeWidgets.Label(card, "Text_Title", TextKey.Energy, UiTheme.TitleSize, UiTheme.TextPrimary, bold: true)
            .Place(AnchorPreset.StretchTop, 0f, -50f, -300f, 110f);
        ThemeWidgets.CloseButton(card, "Btn_Exit").Place(AnchorPreset.TopRight, -30f, -30f, UiTheme.MinTouch, UiTheme.MinTouch);

        var gauge = UIFactory.Element(card, "Gauge").Place(AnchorPreset.TopCenter, 0f, -190f, 420f, 420f);
        ThemeWidgets.Icon(gauge, "Halo", sprites.Glow, UiTheme.Energy with { A = 0.5f }, 420f).Stretch();
        var ring = UIFactory.Image(gauge, "Ring", sprites.Circle, UiTheme.Surface).Place(AnchorPreset.Center, 0f, 0f, 270f, 270f);
        // The ring is decoration, so it must not take pointer hits; the badge on the video button
        // gets the same setting, or it would catch taps meant for the button.
        ring.RaycastTarget = false;
        ThemeWidgets.Frame(ring, UiTheme.Energy);
        // Kept in a variable because both flights below end at this icon.
        var bolt = ThemeWidgets.Icon(ring, "Img_Energy", sprites.Bolt, UiTheme.Energy, 170f).Place(AnchorPreset.Center, 0f, 0f, 170f, 170f);
        // Starts as "0/30", in the same format as the real figure.
        ThemeWidgets.Label(card, "Text_EnergyValue", EnergyRules.Show(0), 84f, UiTheme.TextPrimary, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -620f, 600f, 100f);
        ThemeWidgets.Label(card, "Text_Info", TextKey.EnergyInfo, UiTheme.SmallSize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -730f, 780f, 100f).HorizontalOverflow = HorizontalWrapMode.Wrap;

        var video = ThemeWidgets.NeonButton(card, "Btn_Video", TextKey.WatchPlusThree, UiTheme.Cyan, sprites.Video, 50f)
            .Place(AnchorPreset.BottomCenter, 0f, 250f, 760f, 170f);
        var tag = UIFactory.Image(video, "Tag", sprites.Circle, UiTheme.Magenta).Place(AnchorPreset.TopRight, 30f, 30f, 92f, 92f);
        tag.RaycastTarget = false;
        // The literal equals EnergyRules.DailyVideoAllowance but is not derived from it.
        ThemeWidgets.Label(tag, "Text_Tag", "5", 46f, UiTheme.TextPrimary, bold: true).Stretch();
        // A small element at the button's centre carries this flight, while the gold refill
        // carries its own on the button itself.
        var videoFlight = UIFactory.Element(video, "CoinFlight").Place(AnchorPreset.Center, 0f, 0f, 10f, 10f);
        CoinTemplates.AddFlight(videoFlight.gameObject, bolt.gameObject, CoinTemplates.EnergyPath, 6, 0.5f);

        // The two buttons stand 190 apart (250 and 60) and are 170 high, which leaves a gap of 20
        // between them.
        var buy = BuyButton(card, sprites).Place(AnchorPreset.BottomCenter, 0f, 60f, 760f, 170f);
        CoinTemplates.AddFlight(buy.gameObject, bolt.gameObject, CoinTemplates.EnergyPath, 6, 0.5f);

        // Attached last, when all the children it works with exist.
        root.gameObject.AddComponent<EnergyPanel>();
        return root.gameObject;
    }

    // The gold refill: its first text is the price, which the screen fills in.
    private static Button BuyButton(Component parent, ThemeSprites sprites)
    {
        var fill = ThemeWidgets.Card(parent, "Btn_Buy", UiTheme.Gold);
        var button = fill.gameObject.AddComponent<Button>();
        // The card's own image becomes the button's graphic, so the press tints colour the whole
        // card.
        button.TargetGraphic = fill;
        button.Colors = UiTheme.ButtonTints;
        ThemeWidgets.Label(fill, "Text_Price", "999", 52f, UiTheme.Night, TextAnchor.MiddleRight, bold: true)
            .Place(AnchorPreset.MiddleRight, -50f, 0f, 220f, 100f);
        ThemeWidgets.Icon(fill, "Coin", sprites.Coin, UiTheme.Night, 66f).Place(AnchorPreset.MiddleRight, -280f, 0f, 66f, 66f);
        ThemeWidgets.Icon(fill, "Bolt", sprites.Bolt, UiTheme.Night, 70f).Place(AnchorPreset.MiddleLeft, 50f, 0f, 70f, 70f);
        // Matches EnergyRules.BoughtRefill, which is 3, but is a literal: a new refill size has to
        // be entered here too.
        ThemeWidgets.Label(fill, "Text_Amount", "+3", 56f, UiTheme.Night, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.MiddleLeft, 130f, 0f, 200f, 100f);
        return button;
    }
}
