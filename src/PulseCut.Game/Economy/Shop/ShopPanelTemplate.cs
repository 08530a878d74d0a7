using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// "UI/Panels/ShopPanel": the video offer (a big coin, "+200", the watch button and the coins that fly
/// from it to the gold figure), the social page card, and a top bar with the title, the close button and
/// the gold and energy figures. Room is left at the bottom for the home screen's tab bar.
/// </summary>
public static class ShopPanelTemplate
{
    public const string Path = UIManager.PanelFolder + ShopPanel.PanelName;

    public static GameObject Build()
    {
        var sprites = ThemeSprites.Current;
        var root = UIFactory.Element(null, ShopPanel.PanelName).Stretch();
        ThemeWidgets.Cover(root, "BG", UiTheme.Night with { A = 0.94f });

        var column = ColumnFit.Add(root);

        var offer = ThemeWidgets.Card(column, "VideoArea").Place(AnchorPreset.TopCenter, 0f, -420f, UiTheme.ColumnWidth - 40f, 820f);
        ThemeWidgets.Frame(offer, UiTheme.Gold with { A = 0.75f });
        ThemeWidgets.Icon(offer, "Halo", sprites.Glow, UiTheme.Gold with { A = 0.55f }, 520f).Place(AnchorPreset.TopCenter, 0f, 20f, 520f, 520f);
        ThemeWidgets.Icon(offer, "Img_Coin", sprites.Coin, UiTheme.Gold, 250f).Place(AnchorPreset.TopCenter, 0f, -110f, 250f, 250f);
        ThemeWidgets.Label(offer, "Text_Reward", "+200", 110f, UiTheme.Gold, bold: true).Place(AnchorPreset.TopCenter, 0f, -380f, 600f, 130f);
        ThemeWidgets.Label(offer, "Text_Offer", TextKey.ShopOffer, UiTheme.BodySize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -520f, 860f, 70f);
        ThemeWidgets.SolidButton(offer, "Btn_Video", TextKey.WatchVideo, UiTheme.Gold, sprites.Video, 50f)
            .Place(AnchorPreset.BottomCenter, 0f, 60f, 680f, 160f);
        var flight = UIFactory.Element(offer, "CoinFlight").Place(AnchorPreset.BottomCenter, 0f, 140f, 10f, 10f);

        var social = ThemeWidgets.Card(column, "SocialArea").Place(AnchorPreset.TopCenter, 0f, -1280f, UiTheme.ColumnWidth - 40f, 330f);
        ThemeWidgets.Frame(social, UiTheme.Magenta with { A = 0.6f });
        ThemeWidgets.Label(social, "Text_Social", TextKey.SocialInvite, UiTheme.BodySize, UiTheme.TextPrimary)
            .Place(AnchorPreset.TopCenter, 0f, -40f, 860f, 120f).HorizontalOverflow = HorizontalWrapMode.Wrap;
        ThemeWidgets.NeonButton(social, "Btn_Submit", TextKey.FollowUs, UiTheme.Magenta, sprites.Star, 46f)
            .Place(AnchorPreset.BottomCenter, 0f, 40f, 560f, UiTheme.ButtonHeight);

        // Last, so the coins that land in the gold figure fly over the cards.
        var bar = UIFactory.Element(column, "TopBar").Place(AnchorPreset.StretchTop, 0f, 0f, 0f, 400f);
        ThemeWidgets.Label(bar, "Text_Title", TextKey.Shop, UiTheme.TitleSize, UiTheme.TextPrimary, bold: true).Place(AnchorPreset.TopCenter, 0f, -40f, 500f, 110f);
        ThemeWidgets.CloseButton(bar, "Btn_Exit").Place(AnchorPreset.TopLeft, 30f, -36f, UiTheme.MinTouch, UiTheme.MinTouch);
        // Figures only: on this screen tapping them leads nowhere, so they carry no "+".
        var gold = ThemeWidgets.GoldBadge(bar, withPlus: false).Place(AnchorPreset.TopCenter, -190f, -200f, 340f, UiTheme.MinTouch);
        ThemeWidgets.EnergyBadge(bar, withPlus: false).Place(AnchorPreset.TopCenter, 190f, -200f, 340f, UiTheme.MinTouch);

        var coinTarget = gold.transform.Find("Icon")?.gameObject ?? gold.gameObject;
        CoinTemplates.AddFlight(flight.gameObject, coinTarget, CoinTemplates.GoldPath, 8, 0.8f);

        root.gameObject.AddComponent<ShopPanel>();
        return root.gameObject;
    }
}
