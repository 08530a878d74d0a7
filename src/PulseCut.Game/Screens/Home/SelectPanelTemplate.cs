using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Economy;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/SelectPanel": the home frame. "TopBar" with the title over the window's buttons
/// (<see cref="WindowButtons"/>), the energy bar "EnergyBar" ("Text_EnergyValue", and
/// under it "Text_EnergyTime", the wait for the next unit)
/// and the gold bar "GoldBar" ("Text_GoldValue"); the tab bar with "Toggle_Music", "Toggle_Equip",
/// "Toggle_Shop" and "Toggle_Setting" in one toggle group, all off; the transition "Transition/Wipe", a
/// shutter that closes over the tab area and opens again, played by the frame's animator ("View"
/// triggers "Show", whose cue calls <see cref="SelectPanel.OnAnimationEvent"/> while the shutter is closed).
/// </summary>
public static class SelectPanelTemplate
{
    public const string Path = UIManager.PanelFolder + SelectPanel.PanelName;

    /// <summary>Length of the transition and the moment of its cue, in seconds.</summary>
    public const float ShowLength = 0.42f;
    public const float CueTime = 0.18f;

    /// <summary>The top bar's full screen and quit buttons, under the title.</summary>
    public const float WindowButtonSize = 64f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, SelectPanel.PanelName);

        // The shutter sits beneath the bars, over the tab panels of the middle layer.
        var area = UIFactory.Container(root, "Transition");
        area.Stretch(0f, UiTheme.TabBarHeight, 0f, UiTheme.TopBarHeight);
        var wipe = UIFactory.Image(area, "Wipe", null, UiTheme.Night with { A = 0.94f });
        wipe.Stretch();
        wipe.RaycastTarget = false;
        UIFactory.Image(wipe, "EdgeLeft", null, UiTheme.Cyan).Place(AnchorPreset.StretchLeft, 0f, 0f, 6f, 0f).RaycastTarget = false;
        UIFactory.Image(wipe, "EdgeRight", null, UiTheme.Magenta).Place(AnchorPreset.StretchRight, 0f, 0f, 6f, 0f).RaycastTarget = false;
        ThemeWidgets.Icon(wipe, "Logo", s.Blade, UiTheme.Cyan with { A = 0.5f }, 220f);
        wipe.transform.LocalScale = new Vector3(0f, 1f, 1f);

        var topBar = BuildTopBar(root, s);
        var layout = root.gameObject.AddComponent<HomeBarsLayout>();
        layout.transition = area;
        layout.topBar = topBar.gameObject;
        BuildTabBar(root, s, layout);

        var animator = root.gameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = FrameController();
        root.gameObject.AddComponent<SelectPanel>();
        return root.gameObject;
    }

    private static Image BuildTopBar(Component root, ThemeSprites s)
    {
        var bar = UIFactory.Image(root, "TopBar", null, UiTheme.Surface).Place(AnchorPreset.StretchTop, 0f, 0f, 0f, UiTheme.TopBarHeight);
        UIFactory.Image(bar, "Line", null, UiTheme.Cyan with { A = 0.7f }).Place(AnchorPreset.StretchBottom, 0f, 0f, 0f, 3f).RaycastTarget = false;
        var energy = ThemeWidgets.EnergyBadge(bar).Place(AnchorPreset.MiddleLeft, UiTheme.Margin, -4f, 330f, UiTheme.MinTouch);
        // The wait for the next unit, under the figure (shown only while energy regenerates).
        ThemeWidgets.Label(energy, EnergyCountdown.TextName, "8:00", UiTheme.TinySize, UiTheme.Energy, TextAnchor.MiddleLeft, bold: true)
            .Stretch(112f, 6f, 70f, 78f).RaycastTarget = false;
        energy.gameObject.AddComponent<EnergyCountdown>();
        ThemeWidgets.GoldBadge(bar).Place(AnchorPreset.MiddleRight, -UiTheme.Margin, -4f, 330f, UiTheme.MinTouch);
        // The title over the window's buttons (full screen, quit), in the room between the two badges.
        var title = UIFactory.Element(bar, "Title").Place(AnchorPreset.Center, 0f, 30f, 300f, 80f);
        WindowButtons.Build(bar, WindowButtonSize, 28f).Place(AnchorPreset.Center, 0f, -42f, 2f * WindowButtonSize + 28f, WindowButtonSize);
        ThemeWidgets.Label(title, "Text_Pulse", TextKey.GameNamePulse, 46f, UiTheme.TextPrimary, TextAnchor.MiddleRight, bold: true).Place(AnchorPreset.MiddleLeft, 0f, 0f, 166f, 80f);
        ThemeWidgets.Label(title, "Text_Cut", TextKey.GameNameCut, 46f, UiTheme.Magenta, TextAnchor.MiddleLeft, bold: true).Place(AnchorPreset.MiddleRight, 0f, 0f, 124f, 80f);
        _ = s;
        return bar;
    }

    // Along the bottom in portrait, down the left edge in landscape (HomeBarsLayout).
    private static void BuildTabBar(Component root, ThemeSprites s, HomeBarsLayout layout)
    {
        var bar = UIFactory.Image(root, "TabBar", null, UiTheme.Surface).Place(AnchorPreset.StretchBottom, 0f, 0f, 0f, UiTheme.TabBarHeight);
        var line = UIFactory.Image(bar, "Line", null, UiTheme.Magenta with { A = 0.7f }).Place(AnchorPreset.StretchTop, 0f, 0f, 0f, 3f);
        line.RaycastTarget = false;
        var group = UIFactory.ToggleGroup(bar, allowSwitchOff: false);
        layout.tabBar = bar.rectTransform;
        layout.barLine = line.rectTransform;
        layout.tabs.Add(Tab(bar, group, 0, "Toggle_Music", TextKey.TabSongs, s.Note, UiTheme.Cyan));
        layout.tabs.Add(Tab(bar, group, 1, "Toggle_Equip", TextKey.TabBlades, s.Blade, UiTheme.Violet));
        layout.tabs.Add(Tab(bar, group, 2, "Toggle_Shop", TextKey.TabShop, s.Bag, UiTheme.Gold));
        layout.tabs.Add(Tab(bar, group, 3, "Toggle_Setting", TextKey.TabSettings, s.Gear, UiTheme.Magenta));
    }

    private static RectTransform Tab(Component bar, ToggleGroup group, int index, string name, TextKey label, Sprite icon, Color accent)
    {
        var tab = UIFactory.Element(bar, name);
        tab.AnchorMin = new Vector2(index * 0.25f, 0f);
        tab.AnchorMax = new Vector2((index + 1) * 0.25f, 1f);
        tab.OffsetMin = new Vector2(8f, 10f);
        tab.OffsetMax = new Vector2(-8f, -10f);
        var toggle = tab.gameObject.AddComponent<Toggle>();
        // The whole tab catches the pointer; it is drawn clear.
        var hit = UIFactory.Image(tab, "Background", null, UiTheme.Surface with { A = 0f });
        hit.Stretch();
        var light = UIFactory.Image(tab, "Highlight", ThemeSprites.Current.Rounded, accent with { A = 0.16f });
        light.Type = ImageType.Sliced;
        light.Stretch(10f, 6f, 10f, 6f);
        light.RaycastTarget = false;
        UIFactory.Image(light, "Bar", ThemeSprites.Current.Pill, accent).Place(AnchorPreset.TopCenter, 0f, 0f, 90f, 8f).RaycastTarget = false;
        ThemeWidgets.Icon(tab, "Icon", icon, accent, 84f).Place(AnchorPreset.Center, 0f, 24f, 84f, 84f);
        ThemeWidgets.Label(tab, "Label", label, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.BottomCenter, 0f, 14f, 240f, 40f);
        toggle.TargetGraphic = hit;
        toggle.Graphic = light;
        toggle.Colors = UiTheme.ButtonTints;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        var animator = tab.gameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = TabController();
        return tab;
    }

    /// <summary>The frame's transition: any state goes to "Show" on "View"; "Show" closes and opens the shutter, with the cue in between, then back to "Idle".</summary>
    public static AnimatorController FrameController()
    {
        var controller = new AnimatorController("SelectPanel");
        controller.AddParameter(SelectPanel.ViewTrigger, AnimatorControllerParameterType.Trigger);
        // Idle holds the shutter open: a transition cut short by the next one never leaves it half closed.
        var idleClip = new AnimationClip("Idle", 1f, isLooping: true);
        idleClip.AddCurve(new TransformCurve("Transition/Wipe", TransformProperty.LocalScale, new PoseKey(0f, new Vector3(0f, 1f, 1f))));
        var idle = controller.AddState("Idle", idleClip);
        var clip = new AnimationClip(SelectPanel.ShowState, ShowLength);
        clip.AddCurve(new TransformCurve("Transition/Wipe", TransformProperty.LocalScale,
            new PoseKey(0f, new Vector3(0f, 1f, 1f)),
            new PoseKey(0.15f, Vector3.One),
            new PoseKey(0.24f, Vector3.One),
            new PoseKey(ShowLength, new Vector3(0f, 1f, 1f))));
        clip.AddEvent(new AnimationEvent { Time = CueTime, FunctionName = nameof(SelectPanel.OnAnimationEvent) });
        var show = controller.AddState(SelectPanel.ShowState, clip);
        controller.AddAnyStateTransition(show).AddCondition(AnimatorConditionMode.If, 0f, SelectPanel.ViewTrigger);
        show.AddTransition(idle).WithExitTime(1f);
        controller.DefaultState = idle;
        return controller;
    }

    /// <summary>A tab's own animator: "isOn" lifts its icon a little, and lets it go again.</summary>
    public static AnimatorController TabController()
    {
        var controller = new AnimatorController("Tab");
        controller.AddParameter(SelectPanel.IsOnBool, AnimatorControllerParameterType.Bool);
        var offClip = new AnimationClip("Off", 0.15f);
        offClip.AddCurve(new TransformCurve("Icon", TransformProperty.LocalScale, new PoseKey(0f, new Vector3(1.18f)), new PoseKey(0.15f, Vector3.One)));
        var onClip = new AnimationClip("On", 0.15f);
        onClip.AddCurve(new TransformCurve("Icon", TransformProperty.LocalScale, new PoseKey(0f, Vector3.One), new PoseKey(0.15f, new Vector3(1.18f))));
        var off = controller.AddState("Off", offClip);
        var onState = controller.AddState("On", onClip);
        off.AddTransition(onState).AddCondition(AnimatorConditionMode.If, 0f, SelectPanel.IsOnBool);
        onState.AddTransition(off).AddCondition(AnimatorConditionMode.IfNot, 0f, SelectPanel.IsOnBool);
        controller.DefaultState = off;
        return controller;
    }
}
