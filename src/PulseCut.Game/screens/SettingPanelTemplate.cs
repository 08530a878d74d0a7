using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// "UI/Panels/SettingPanel": the settings card. "BG" (the pause role's own background, dimming the level),
/// "Area" (the room the card may take: between the home screen's bars as a tab, the whole screen as the
/// pause screen) and in it the card "Dialog" with "Text_Title", a row per setting ("Slider_Music",
/// "Slider_Effect", "Toggle_On"), the timing rows (the offsets with their steps "Btn_AudioMinus",
/// "Text_AudioOffset", "Btn_AudioPlus" and the same for Visual, "Toggle_CountIn", "Text_Latency" and
/// "Btn_Calibrate"), in the tab role the graphics row ("Btn_Quality", "Btn_RenderScale") and in the pause
/// role the buttons "Btn_Exit" (resume) and "Btn_ExitGame" (leave the level) in its place.
/// </summary>
public static class SettingPanelTemplate
{
    public const string Path = UIManager.PanelFolder + SettingPanel.PanelName;

    public const float CardWidth = 920f;
    public const float TabHeight = 1610f;
    public const float PauseHeight = 1540f;

    /// <summary>The timing rows' labels, a step smaller than the volume rows' so they leave room for their controls.</summary>
    public const float CompactSize = 34f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, SettingPanel.PanelName);
        ThemeWidgets.Cover(root, "BG", UiTheme.Night with { A = 0.78f });
        var area = UIFactory.Container(root, "Area");
        var card = ThemeWidgets.Card(area, "Dialog", UiTheme.Surface, cornerScale: 1.4f);
        card.Place(AnchorPreset.Center, 0f, 0f, CardWidth, PauseHeight);
        card.gameObject.AddComponent<UiFitInside>();
        ThemeWidgets.Frame(card, UiTheme.Cyan with { A = 0.85f });

        var title = ThemeDialog.Title(card, "Text_Title", TextKey.SystemSetting, UiTheme.TextPrimary, top: 46f);
        ThemeWidgets.Icon(title, "Icon", s.Gear, UiTheme.Cyan, 64f).Place(AnchorPreset.MiddleLeft, 40f, 0f, 64f, 64f);

        SliderRow(card, "MusicRow", -170f, TextKey.Music, s.Note, UiTheme.Cyan, "Slider_Music");
        SliderRow(card, "EffectRow", -380f, TextKey.Effects, s.Speaker, UiTheme.Magenta, "Slider_Effect");

        var vibration = Row(card, "VibrationRow", -590f, 150f);
        RowLabel(vibration, TextKey.Vibration, s.Bolt, UiTheme.Violet).Place(AnchorPreset.MiddleLeft, 36f, 0f, 480f, 80f);
        ThemeInputs.Switch(vibration, "Toggle_On", UiTheme.Violet, isOn: true).Place(AnchorPreset.MiddleRight, -36f, 0f, 200f, 104f);

        OffsetRow(card, "AudioOffsetRow", -760f, TextKey.AudioOffset, s.Speaker, UiTheme.Cyan, "Audio");
        OffsetRow(card, "VisualOffsetRow", -900f, TextKey.VisualOffset, s.Equalizer, UiTheme.Magenta, "Visual");

        var countIn = Row(card, "CountInRow", -1040f, 120f);
        RowLabel(countIn, TextKey.CountIn, s.Restart, UiTheme.Violet, CompactSize).Place(AnchorPreset.MiddleLeft, 36f, 0f, 560f, 80f);
        ThemeInputs.Switch(countIn, "Toggle_CountIn", UiTheme.Violet, isOn: false).Place(AnchorPreset.MiddleRight, -36f, 0f, 180f, 94f);

        var latency = Row(card, "LatencyRow", -1180f, 120f);
        ThemeWidgets.Label(latency, "Text_Latency", TextKey.OutputLatency, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft)
            .Place(AnchorPreset.MiddleLeft, 36f, 0f, 470f, 100f);
        ThemeWidgets.NeonButton(latency, "Btn_Calibrate", TextKey.Calibrate, UiTheme.Cyan, s.Equalizer, 36f).Place(AnchorPreset.MiddleRight, -24f, 0f, 320f, 96f);

        // The graphics row takes the place of the pause role's buttons in the tab role.
        var graphics = Row(card, "GraphicsRow", -1320f, 120f);
        RowLabel(graphics, TextKey.Graphics, s.Gear, UiTheme.Cyan).Place(AnchorPreset.MiddleLeft, 36f, 0f, 300f, 80f);
        ThemeWidgets.NeonButton(graphics, GraphicsChoice.QualityButton, "HIGH", UiTheme.Cyan, null, 36f).Place(AnchorPreset.MiddleRight, -252f, 0f, 240f, 96f);
        ThemeWidgets.NeonButton(graphics, GraphicsChoice.ScaleButton, "100%", UiTheme.Violet, null, 36f).Place(AnchorPreset.MiddleRight, -24f, 0f, 200f, 96f);
        graphics.gameObject.AddComponent<GraphicsChoice>();

        // The interface language, also a tab-only row: each language's button shows its own name.
        var language = Row(card, "LanguageRow", -1460f, 120f);
        RowLabel(language, TextKey.Language, s.Note, UiTheme.Magenta).Place(AnchorPreset.MiddleLeft, 36f, 0f, 300f, 80f);
        ThemeWidgets.NeonButton(language, LanguageChoice.LanguageButton, "English", UiTheme.Magenta, null, 36f).Place(AnchorPreset.MiddleRight, -24f, 0f, 320f, 96f);
        language.gameObject.AddComponent<LanguageChoice>();

        var buttons = UIFactory.Element(card, "Buttons").Place(AnchorPreset.TopCenter, 0f, -1330f, 840f, 150f);
        ThemeWidgets.NeonButton(buttons, "Btn_ExitGame", TextKey.Leave, UiTheme.Danger, s.Close, 44f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 400f, 150f);
        ThemeWidgets.SolidButton(buttons, "Btn_Exit", TextKey.Resume, UiTheme.Cyan, s.Play, 44f).Place(AnchorPreset.MiddleRight, 0f, 0f, 400f, 150f);

        root.gameObject.AddComponent<SettingPanel>();
        return root.gameObject;
    }

    /// <summary>
    /// Lays the panel out for its role: as a tab the card keeps clear of the home screen's bars, which are
    /// drawn over the tabs, and has no button row; as the pause screen it may use the whole screen.
    /// </summary>
    public static void ApplyRole(SettingPanel panel, bool isPause)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.transform.Find("Area") is not RectTransform area) return;
        if (area.Find("Dialog/GraphicsRow") is { } graphicsRow) graphicsRow.gameObject.SetActive(!isPause);
        if (area.Find("Dialog/LanguageRow") is { } languageRow) languageRow.gameObject.SetActive(!isPause);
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
        if (area.Find("Dialog") is RectTransform card) card.SizeDelta = new System.Numerics.Vector2(CardWidth, isPause ? PauseHeight : TabHeight);
    }

    private static void SliderRow(Component card, string name, float top, TextKey label, Sprite icon, Color accent, string sliderName)
    {
        var row = Row(card, name, top, 190f);
        RowLabel(row, label, icon, accent).Place(AnchorPreset.TopLeft, 36f, -16f, 480f, 70f);
        ThemeInputs.NeonSlider(row, sliderName, accent).Place(AnchorPreset.BottomCenter, 0f, 14f, 760f, ThemeInputs.SliderHeight);
    }

    /// <summary>A label and an offset in milliseconds with a step down and up: "Btn_{kind}Minus", "Text_{kind}Offset", "Btn_{kind}Plus".</summary>
    private static void OffsetRow(Component card, string name, float top, TextKey label, Sprite icon, Color accent, string kind)
    {
        var row = Row(card, name, top, 120f);
        RowLabel(row, label, icon, accent, CompactSize).Place(AnchorPreset.MiddleLeft, 36f, 0f, 420f, 80f);
        ThemeWidgets.NeonButton(row, "Btn_" + kind + "Minus", "-", accent, null, 52f).Place(AnchorPreset.MiddleRight, -296f, 0f, 96f, 96f);
        ThemeWidgets.Label(row, "Text_" + kind + "Offset", "0 ms", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.MiddleRight, -124f, 0f, 170f, 80f);
        ThemeWidgets.NeonButton(row, "Btn_" + kind + "Plus", "+", accent, null, 52f).Place(AnchorPreset.MiddleRight, -24f, 0f, 96f, 96f);
    }

    private static Image Row(Component card, string name, float top, float height)
    {
        var row = ThemeWidgets.Card(card, name, UiTheme.Card);
        row.Place(AnchorPreset.TopCenter, 0f, top, 840f, height);
        return row;
    }

    private static RectTransform RowLabel(Component row, TextKey label, Sprite icon, Color accent, float size = UiTheme.BodySize)
    {
        var holder = RowLabel(row, TextMgr.Get(label), icon, accent, size);
        holder.Find("Text")?.gameObject.GetComponent<Text>()?.Show(label);
        return holder;
    }

    private static RectTransform RowLabel(Component row, string label, Sprite icon, Color accent, float size = UiTheme.BodySize)
    {
        var holder = UIFactory.Element(row, "Label");
        ThemeWidgets.Icon(holder, "Icon", icon, accent, 54f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 54f, 54f);
        ThemeWidgets.Label(holder, "Text", label, size, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.MiddleLeft, 76f, 0f, 480f, 60f);
        return holder;
    }
}
