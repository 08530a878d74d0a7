using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/SettingPanel": the settings card. "BG" (the pause role's own background, dimming the level),
/// "Area" (the room the card may take: between the home screen's bars as a tab, the whole screen as the
/// pause screen) and in it the card "Dialog": "Text_Title" across the top, the scrolling list
/// "Scroll View" of sections and rows under it, and in the pause role the buttons "Btn_Exit" (resume),
/// "Btn_Restart" (play the song again) and "Btn_ExitGame" (leave the level) along the bottom. The card
/// is as tall as the room allows; the list scrolls for the rest, and the keyboard focus scrolls it to the
/// row it is on.
///
/// A new setting is a row in its section below (see <see cref="SettingRows"/>): rows stack in the order
/// they are added, so a row goes where a player would look for it. A row that needs behaviour of its own
/// carries a component that finds its controls by name (as <see cref="GraphicsChoice"/> does).
/// </summary>
public static class SettingPanelTemplate
{
    public const string Path = UIManager.PanelFolder + SettingPanel.PanelName;

    public const string ListName = "Scroll View";

    /// <summary>The list's rows, from the panel's root.</summary>
    public const string RowsPath = "Area/Dialog/" + RowsPathInCard;

    private const string RowsPathInCard = ListName + "/Viewport/Content";

    public const float CardWidth = 920f;

    /// <summary>The tab role's full screen and quit row.</summary>
    public const string WindowRowName = "WindowRow";

    /// <summary>Room above the list for the title.</summary>
    public const float TitleRoom = 150f;

    /// <summary>Room below the list for the pause role's buttons, and without them.</summary>
    public const float ButtonsRoom = 200f;
    public const float BottomRoom = 30f;

    /// <summary>The timing rows' labels, a step smaller than the volume rows' so they leave room for their controls.</summary>
    public const float CompactSize = SettingRows.CompactSize;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, SettingPanel.PanelName);
        ThemeWidgets.Cover(root, "BG", UiTheme.Night with { A = 0.78f });
        var area = UIFactory.Container(root, "Area");
        var card = ThemeWidgets.Card(area, "Dialog", UiTheme.Surface, cornerScale: 1.4f);
        card.Place(AnchorPreset.Center, 0f, 0f, CardWidth, 1540f);
        ThemeWidgets.Frame(card, UiTheme.Cyan with { A = 0.85f });

        var title = ThemeDialog.Title(card, "Text_Title", TextKey.SystemSetting, UiTheme.TextPrimary, top: 46f);
        ThemeWidgets.Icon(title, "Icon", s.Gear, UiTheme.Cyan, 64f).Place(AnchorPreset.MiddleLeft, 40f, 0f, 64f, 64f);

        var rows = List(card);
        Sound(rows, s);
        Timing(rows, s);
        Controls(rows, s);
        Display(rows, s);
        Comfort(rows, s);

        var buttons = UIFactory.Element(card, "Buttons").Place(AnchorPreset.BottomCenter, 0f, 30f, 840f, 150f);
        ThemeWidgets.NeonButton(buttons, "Btn_ExitGame", TextKey.Leave, UiTheme.Danger, s.Close, 36f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 272f, 150f);
        // The restart is named as the result screen's.
        ThemeWidgets.NeonButton(buttons, "Btn_Restart", TextKey.Retry, UiTheme.Violet, s.Restart, 36f).Place(AnchorPreset.Center, 0f, 0f, 272f, 150f);
        ThemeWidgets.SolidButton(buttons, "Btn_Exit", TextKey.Resume, UiTheme.Cyan, s.Play, 36f).Place(AnchorPreset.MiddleRight, 0f, 0f, 272f, 150f);

        var fit = card.gameObject.AddComponent<SettingCardFit>();
        fit.width = CardWidth;
        fit.list = rows;
        fit.chrome = TitleRoom + ButtonsRoom;

        root.gameObject.AddComponent<SettingPanel>();
        return root.gameObject;
    }

    private static RectTransform List(Image card)
    {
        var scroll = UIFactory.ScrollView(card, ListName, withScrollbar: true, background: UiTheme.Surface with { A = 0f });
        scroll.rectTransform.Stretch(30f, ButtonsRoom, 20f, TitleRoom);
        scroll.Viewport!.Stretch(0f, 0f, 26f, 0f);
        var bar = scroll.VerticalScrollbar!;
        bar.Place(AnchorPreset.StretchRight, 0f, 0f, 12f, -16f);
        bar.gameObject.GetComponent<Image>()!.Color = UiTheme.CardRaised;
        bar.HandleRect!.gameObject.GetComponent<Image>()!.Color = UiTheme.Cyan with { A = 0.8f };
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var content = scroll.Content!;
        content.Place(AnchorPreset.StretchTop, 0f, 0f, 0f, 0f).WithPivot(0.5f, 1f);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 12f;
        stack.ColumnSpacing = 40f;
        stack.Padding = new RectOffset(4, 4, 0, 12);
        UIFactory.FitContent(content);
        return content;
    }

    private static void Sound(RectTransform rows, ThemeSprites s)
    {
        SettingRows.Section(rows, "SoundSection", TextKey.SectionSound);
        SettingRows.SliderRow(rows, "MusicRow", TextKey.Music, s.Note, UiTheme.Cyan, "Slider_Music");
        SettingRows.SliderRow(rows, "EffectRow", TextKey.Effects, s.Speaker, UiTheme.Magenta, "Slider_Effect");
        var vibration = SettingRows.SwitchRow(rows, "VibrationRow", TextKey.Vibration, s.Bolt, UiTheme.Violet, "Toggle_On");
        vibration.SetIsOnWithoutNotify(true);
    }

    private static void Timing(RectTransform rows, ThemeSprites s)
    {
        SettingRows.Section(rows, "TimingSection", TextKey.SectionTiming);
        SettingRows.StepperRow(rows, "AudioOffsetRow", TextKey.AudioOffset, s.Speaker, UiTheme.Cyan, "Audio", "Text_AudioOffset", "0 ms");
        SettingRows.StepperRow(rows, "VisualOffsetRow", TextKey.VisualOffset, s.Equalizer, UiTheme.Magenta, "Visual", "Text_VisualOffset", "0 ms");
        SettingRows.SwitchRow(rows, "CountInRow", TextKey.CountIn, s.Restart, UiTheme.Violet, "Toggle_CountIn", CompactSize);
        var latency = SettingRows.Row(rows, "LatencyRow");
        ThemeWidgets.Label(latency, "Text_Latency", TextKey.OutputLatency, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft)
            .Place(AnchorPreset.MiddleLeft, 36f, 0f, 470f, 100f);
        ThemeWidgets.NeonButton(latency, "Btn_Calibrate", TextKey.Calibrate, UiTheme.Cyan, s.Equalizer, 36f).Place(AnchorPreset.MiddleRight, -24f, 0f, 320f, 96f);
    }

    private static void Controls(RectTransform rows, ThemeSprites s)
    {
        SettingRows.Section(rows, "ControlsSection", TextKey.SectionControls);
        var keys = SettingRows.ChoiceRow(rows, "KeysRow", TextKey.KeysAndPad, s.Gear, UiTheme.Cyan, "Btn_Controls", TextMgr.Get(TextKey.ChangeKeys), 260f);
        keys.transform.Find("Text")?.gameObject.GetComponent<Text>()?.Show(TextKey.ChangeKeys);
        var (sensitivity, _, _) = SettingRows.StepperRow(rows, SensitivityChoice.RowName, TextKey.DragSensitivity, s.Play, UiTheme.Violet,
            SensitivityChoice.Kind, SensitivityChoice.ValueText, "100%");
        sensitivity.transform.Parent!.gameObject.AddComponent<SensitivityChoice>();
    }

    private static void Comfort(RectTransform rows, ThemeSprites s)
    {
        SettingRows.Section(rows, "ComfortSection", TextKey.SectionComfort);
        SettingRows.SwitchRow(rows, "ReducedMotionRow", TextKey.ReducedMotion, s.Bolt, UiTheme.Violet, ComfortChoice.ReducedMotionToggle, SettingRows.CompactSize);
        SettingRows.SwitchRow(rows, "ColourBlindRow", TextKey.ColourBlindPalette, s.Equalizer, UiTheme.Cyan, ComfortChoice.ColourBlindToggle, SettingRows.CompactSize);
        SettingRows.StepperRow(rows, "InterfaceScaleRow", TextKey.InterfaceScale, s.Gear, UiTheme.Magenta, "Scale", ComfortChoice.ScaleText, "100%");
        rows.gameObject.AddComponent<ComfortChoice>();
    }

    private static void Display(RectTransform rows, ThemeSprites s)
    {
        SettingRows.Section(rows, "DisplaySection", TextKey.SectionDisplay);
        var graphics = SettingRows.Row(rows, "GraphicsRow");
        SettingRows.Label(graphics, TextKey.Quality, s.Gear, UiTheme.Cyan, SettingRows.CompactSize, 210f).Place(AnchorPreset.MiddleLeft, 36f, 0f, 300f, 80f);
        ThemeWidgets.NeonButton(graphics, GraphicsChoice.QualityButton, TextKey.QualityHigh, UiTheme.Cyan, null, 36f).Place(AnchorPreset.MiddleRight, -252f, 0f, 240f, 96f);
        ThemeWidgets.NeonButton(graphics, GraphicsChoice.ScaleButton, "100%", UiTheme.Violet, null, 36f).Place(AnchorPreset.MiddleRight, -24f, 0f, 200f, 96f);
        graphics.gameObject.AddComponent<GraphicsChoice>();

        // The interface language, a tab-only row: each language's button shows its own name.
        var language = SettingRows.Row(rows, "LanguageRow");
        SettingRows.Label(language, TextKey.Language, s.Note, UiTheme.Magenta, SettingRows.CompactSize, 300f).Place(AnchorPreset.MiddleLeft, 36f, 0f, 380f, 80f);
        ThemeWidgets.NeonButton(language, LanguageChoice.LanguageButton, "English", UiTheme.Magenta, null, 36f).Place(AnchorPreset.MiddleRight, -24f, 0f, 320f, 96f);
        language.gameObject.AddComponent<LanguageChoice>();

        // The window, also tab-only (a quit in the middle of a level is one press too easy): full screen, as
        // F11 does, and quit, as closing the window does.
        var window = SettingRows.Row(rows, WindowRowName);
        SettingRows.Label(window, TextKey.WindowMode, s.FullScreen, UiTheme.Cyan, SettingRows.CompactSize, 180f).Place(AnchorPreset.MiddleLeft, 36f, 0f, 260f, 80f);
        ThemeWidgets.NeonButton(window, WindowButtons.FullScreenButton, TextKey.FullScreen, UiTheme.Cyan, s.FullScreen, 32f).Place(AnchorPreset.MiddleRight, -232f, 0f, 300f, 96f);
        ThemeWidgets.NeonButton(window, WindowButtons.QuitButton, TextKey.Quit, UiTheme.Magenta, s.Power, 32f).Place(AnchorPreset.MiddleRight, -24f, 0f, 196f, 96f);
        window.gameObject.AddComponent<WindowButtons>();
    }

    /// <summary>
    /// Lays the panel out for its role: as a tab the card keeps clear of the home screen's bars, which are
    /// drawn over the tabs, and has no button row; as the pause screen it may use the whole screen.
    /// </summary>
    public static void ApplyRole(SettingPanel panel, bool isPause)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.transform.Find("Area") is not RectTransform area) return;
        var home = area.gameObject.GetComponent<HomeArea>();
        if (isPause)
        {
            if (home is not null) home.Enabled = false;
            area.Stretch();
        }
        else
        {
            // As a tab, clear of the home bars wherever the window's shape puts them.
            home ??= area.gameObject.AddComponent<HomeArea>();
            home.Enabled = true;
            home.Apply();
        }
        if (area.Find("Dialog/" + RowsPathInCard + "/LanguageRow") is { } languageRow) languageRow.gameObject.SetActive(!isPause);
        if (area.Find("Dialog/" + RowsPathInCard + "/" + WindowRowName) is { } windowRow) windowRow.gameObject.SetActive(!isPause);
        if (area.Find("Dialog") is not RectTransform card) return;
        var bottom = isPause ? ButtonsRoom : BottomRoom;
        if (card.Find(ListName) is RectTransform list) list.Stretch(30f, bottom, 20f, TitleRoom);
        if (card.gameObject.GetComponent<SettingCardFit>() is { } fit)
        {
            fit.chrome = TitleRoom + bottom;
            fit.Fit(force: true);
        }
    }
}
