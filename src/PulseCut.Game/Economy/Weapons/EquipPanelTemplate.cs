using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// "UI/Panels/EquipPanel": the turning weapon large in the middle (the display camera's picture) with its
/// name, the equip toggle or the buy and video buttons under it, and the weapon entries in a grid below.
/// In popup mode its own exit button, gold and energy figures and background show; in tab mode the home
/// screen's bars cover the top and bottom bands, which the layout leaves free.
/// </summary>
public static class EquipPanelTemplate
{
    public const string Path = UIManager.PanelFolder + EquipPanel.PanelName;

    /// <summary>Seconds into the "View" clip at which the detail area is refreshed: the card is at its smallest.</summary>
    public const float ViewEventTime = 0.12f;

    public const float ViewLength = 0.3f;

    public static GameObject Build()
    {
        var sprites = ThemeSprites.Current;
        var root = UIFactory.Element(null, EquipPanel.PanelName).Stretch();
        ThemeWidgets.Cover(root, "BG", UiTheme.Night with { A = 0.9f });
        var column = ColumnFit.Add(root);

        BuildDetail(column, sprites);
        // The screen finds its groups at "TopBar/...": a second column, fitted the same way, over the first.
        var bar = ColumnFit.Add(root, name: "TopBar");
        BuildFigures(bar);
        BuildEquipGroup(bar);
        BuildBuyGroup(bar, sprites);
        BuildList(column);
        ThemeWidgets.CloseButton(column, "Btn_Exit").Place(AnchorPreset.TopLeft, 20f, -26f, UiTheme.MinTouch, UiTheme.MinTouch);

        var panel = root.gameObject.AddComponent<EquipPanel>();
        panel.img_Equip = sprites.Frame;
        panel.img_Equiped = sprites.Rounded;
        return root.gameObject;
    }

    private static void BuildDetail(RectTransform column, ThemeSprites sprites)
    {
        var detail = UIFactory.Element(column, "Detail").Place(AnchorPreset.TopCenter, 0f, -190f, 960f, 780f);
        var card = ThemeWidgets.Card(detail, "Stage", UiTheme.Surface).Stretch();
        ThemeWidgets.Frame(card, UiTheme.Violet with { A = 0.7f });
        ThemeWidgets.Icon(detail, "Halo", sprites.Glow, UiTheme.Violet with { A = 0.5f }, 700f).Place(AnchorPreset.Center, 0f, 40f, 700f, 700f);
        var view = UIFactory.RawImage(detail, "Image_Weapon").Place(AnchorPreset.Center, 0f, 40f, 660f, 660f);
        view.RaycastTarget = false;
        ThemeWidgets.Label(detail, "Text_EquipName", "", 60f, UiTheme.TextPrimary, bold: true).Place(AnchorPreset.StretchBottom, 0f, 20f, -40f, 90f);

        var animator = detail.gameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = ViewController();
        detail.gameObject.AddComponent<UIEvent>();
    }

    // "View": the stage dips and comes back; at its lowest the relay tells the screen to show the new weapon's details.
    private static AnimatorController ViewController()
    {
        var controller = new AnimatorController("EquipPanel");
        controller.AddParameter("View", AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
        var clip = new AnimationClip("View", ViewLength);
        clip.AddCurve(new TransformCurve("", TransformProperty.LocalScale,
            new PoseKey(0f, Vector3.One), new PoseKey(ViewEventTime, new Vector3(0.9f, 0.9f, 1f)), new PoseKey(ViewLength, Vector3.One)));
        clip.AddEvent(new AnimationEvent { Time = ViewEventTime, FunctionName = nameof(UIEvent.OnUIEvent) });
        var view = controller.AddState("View", clip);
        controller.DefaultState = idle;
        controller.AddAnyStateTransition(view).AddCondition(AnimatorConditionMode.If, 0f, "View");
        view.AddTransition(idle).WithExitTime(1f);
        return controller;
    }

    private static void BuildFigures(RectTransform bar)
    {
        // Figures only: on this screen tapping them leads nowhere, so they carry no "+".
        ThemeWidgets.GoldBadge(bar, withPlus: false).Place(AnchorPreset.TopRight, -380f, -26f, 330f, UiTheme.MinTouch);
        ThemeWidgets.EnergyBadge(bar, withPlus: false).Place(AnchorPreset.TopRight, -20f, -26f, 330f, UiTheme.MinTouch);
    }

    private static void BuildEquipGroup(RectTransform bar)
    {
        var group = UIFactory.Element(bar, "EquipBottons").Place(AnchorPreset.TopCenter, 0f, -1000f, 960f, 200f);
        var image = UIFactory.Image(group, "Toggle_Equip", ThemeSprites.Current.Frame, UiTheme.Energy);
        image.Type = ImageType.Sliced;
        image.Place(AnchorPreset.Center, 0f, 0f, 600f, 160f);
        var toggle = image.gameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        // Disabled only means "already equipped": it keeps its full colour.
        toggle.Colors = UiTheme.ButtonTints with { DisabledColor = Color.White };
        toggle.SetIsOnWithoutNotify(false);
        ThemeWidgets.Label(image, "Text", TextKey.Equip, 56f, UiTheme.TextPrimary, bold: true).Stretch(20f, 0f, 20f, 0f);
    }

    private static void BuildBuyGroup(RectTransform bar, ThemeSprites sprites)
    {
        var group = UIFactory.Element(bar, "BuyBottons").Place(AnchorPreset.TopCenter, 0f, -1000f, 960f, 260f);

        var buy = ThemeWidgets.Card(group, "Btn_Buy", UiTheme.Gold).Place(AnchorPreset.TopLeft, 10f, -10f, 450f, 160f);
        var button = buy.gameObject.AddComponent<Button>();
        button.TargetGraphic = buy;
        button.Colors = UiTheme.ButtonTints;
        ThemeWidgets.Icon(buy, "Coin", sprites.Coin, UiTheme.Night, 72f).Place(AnchorPreset.MiddleLeft, 50f, 0f, 72f, 72f);
        ThemeWidgets.Label(buy, "Text_Gold", "0", 60f, UiTheme.Night, TextAnchor.MiddleLeft, bold: true).Stretch(140f, 0f, 30f, 0f);

        var video = ThemeWidgets.NeonButton(group, "Btn_Video", TextKey.Unlock, UiTheme.Cyan, sprites.Video, 48f)
            .Place(AnchorPreset.TopRight, -10f, -10f, 450f, 160f);
        _ = video;

        var slider = BuildProgress(group).Place(AnchorPreset.TopRight, -10f, -196f, 450f, 44f);
        ThemeWidgets.Label(slider, "Text_Progress", "0/0", UiTheme.SmallSize, UiTheme.TextPrimary, bold: true).Stretch();
    }

    // A bar that shows the videos watched; the player cannot drag it.
    private static Slider BuildProgress(RectTransform parent)
    {
        var root = UIFactory.Element(parent, "Slider");
        var slider = root.gameObject.AddComponent<Slider>();
        var track = UIFactory.Image(root, "Background", ThemeSprites.Current.Pill, UiTheme.CardRaised);
        track.Type = ImageType.Sliced;
        track.Stretch();
        var area = UIFactory.Element(root, "Fill Area").Stretch(4f, 4f, 4f, 4f);
        var fill = UIFactory.Image(area, "Fill", ThemeSprites.Current.Pill, UiTheme.Cyan);
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.Size(0f, 0f);
        slider.FillRect = fill.rectTransform;
        slider.TargetGraphic = track;
        slider.Colors = UiTheme.ButtonTints with { DisabledColor = Color.White };
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        slider.Interactable = false;
        return slider;
    }

    private static void BuildList(RectTransform column)
    {
        var list = UIFactory.Element(column, "List").Place(AnchorPreset.TopCenter, 0f, -1290f, 4f * EquipItemTemplate.Width + 3f * 16f, 2f * EquipItemTemplate.Height + 16f);
        UIFactory.Grid(list, new Vector2(EquipItemTemplate.Width, EquipItemTemplate.Height), new Vector2(16f, 16f), columns: 4);
        var group = UIFactory.ToggleGroup(list);
        var catalogue = GameDataStore.Current.EquipConfig;
        if (catalogue is null)
        {
            Debug.LogWarning("The weapon screen is made before the weapon catalogue was read: it lists no weapon.");
            return;
        }
        foreach (var info in catalogue.equips) EquipItemTemplate.Build(list, info.name, group);
    }
}
