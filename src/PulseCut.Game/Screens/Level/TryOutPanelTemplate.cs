using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/TryOutPanel": the weapon offer at the start of a level, a violet dialog that fades in (the
/// whole panel under one canvas group): the weapon's picture "Img_Weapon" large on a slow-breathing
/// halo, its name "Text_Weapon", the video button "Btn_Video" and "Btn_Exit" to decline.
/// </summary>
public static class TryOutPanelTemplate
{
    public const string Path = UIManager.PanelFolder + TryOutPanel.PanelName;
    public const float PictureSize = 560f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, TryOutPanel.PanelName);
        UIFactory.CanvasGroup(root, 0f);
        var card = ThemeDialog.Make(root, 900f, 1300f, UiTheme.Violet);

        ThemeDialog.Title(card, "Text_Title", TextKey.TryNewBlade, UiTheme.TextPrimary, top: 50f, size: 62f);
        ThemeWidgets.Label(card, "Text_Offer", TextKey.TryOffer, UiTheme.SmallSize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -150f, 820f, 50f);

        var stage = UIFactory.Element(card, "Stage").Place(AnchorPreset.TopCenter, 0f, -220f, PictureSize, PictureSize);
        var halo = ThemeWidgets.Icon(stage, "Halo", s.Glow, UiTheme.Violet with { A = 0.6f }, PictureSize * 1.35f);
        halo.gameObject.AddComponent<UiPulse>();
        ThemeWidgets.Icon(stage, "Ring", s.Circle, UiTheme.Card, PictureSize * 0.92f);
        var picture = UIFactory.Image(stage, "Img_Weapon", null, UiTheme.TextPrimary);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Stretch(40f, 40f, 40f, 40f);

        ThemeWidgets.Label(card, "Text_Weapon", string.Empty, 60f, UiTheme.Gold, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -800f, 820f, 90f);

        ThemeWidgets.SolidButton(card, "Btn_Video", TextKey.TryIt, UiTheme.Violet, s.Video, 50f).Place(AnchorPreset.TopCenter, 0f, -930f, 700f, 150f);
        ThemeWidgets.NeonButton(card, "Btn_Exit", TextKey.NoThanks, UiTheme.TextMuted, null, 40f).Place(AnchorPreset.TopCenter, 0f, -1120f, 520f, UiTheme.MinTouch);

        root.gameObject.AddComponent<TryOutPanel>();
        return root.gameObject;
    }
}
