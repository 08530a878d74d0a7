/*
 * Checks the settings panel in both its roles, system settings and pause screen, and that each
 * control writes to its store at once. Volumes and vibration go to the player's record and to the
 * audio channels that exist, while graphics and drag sensitivity go to the settings file through
 * GameDataStore. OpenSettings stores known values before it opens the panel, since the panel takes
 * them over on opening. Pointer tests work with real screen positions, so they run a frame first
 * and scroll a row into view before clicking it.
 */
using System.Numerics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class SettingPanelTests
{
    /// <summary>
    /// The three values differ from the first-run ones (0.5 for the music, vibration on), so a
    /// panel that ignored the record would show. True as data asks for the pause screen; null and
    /// false both give the system settings.
    /// </summary>
    private static SettingPanel OpenSettings(LevelScreensRig rig, object? data, LayerType layer = LayerType.MID)
    {
        rig.Record.setting = new SettingData { musicVolume = 0.3f, effectVolume = 0.7f, isViration = false };
        return rig.Open<SettingPanel>(layer, SettingPanel.PanelName, data);
    }

    // The point of a slider's track for a value (the handle's centre travels between the area's ends).
    private static Vector2 PointFor(Slider slider, float value)
    {
        // The handle's parent is the area it travels in, which is what value 0 to 1 is spread
        // over, not the whole slider.
        var area = (RectTransform)slider.HandleRect!.Parent!;
        Span<Vector3> c = stackalloc Vector3[4];
        area.GetWorldCorners(c);
        // Corners 0 and 2 are opposite ones, so x runs from left to right and y is the middle. For
        // an area from 100 to 300 the value 0.2 gives 100 + 200 x 0.2 = 140.
        return new Vector2(c[0].X + (c[2].X - c[0].X) * value, (c[0].Y + c[2].Y) * 0.5f);
    }

    [Theory]
    [InlineData(null, false, "System Setting")]
    [InlineData(false, false, "System Setting")]
    [InlineData(true, true, "Pause")]
    public void The_role_comes_from_the_data_and_the_controls_show_the_stored_settings(bool? data, bool pause, string title)
    {
        using var rig = new LevelScreensRig();
        var panel = OpenSettings(rig, data);
        Assert.Equal(pause, panel.isPause);
        Assert.Equal(title, panel.text_Title!.Value);
        Assert.Equal(pause, panel.bg!.ActiveSelf);
        Assert.Equal(pause, panel.btn_Exit!.gameObject.ActiveSelf);
        Assert.Equal(pause, panel.btn_ExitGame!.gameObject.ActiveSelf);
        Assert.Equal(0.3f, panel.slider_Music!.Value);
        Assert.Equal(0.7f, panel.slider_Effect!.Value);
        Assert.False(panel.toggle_On!.IsOn);
        // Showing the stored values changed nothing.
        Assert.Equal(0.3f, rig.Record.setting!.musicVolume);
        Assert.Equal(0.7f, rig.Record.setting.effectVolume);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Dragging_the_music_slider_sets_the_music_and_preview_channels_that_exist_and_the_record_but_not_effects(bool preview, bool music)
    {
        using var rig = new LevelScreensRig();
        var audio = AudioMgr.Instance;
        // The effects channel exists in each case, so a music slider that also touched it would be
        // noticed.
        var effect = audio.AddAudio(AudioMgr.EffectAudio, 0.7f, false);
        var musicSource = music ? audio.AddAudio(AudioMgr.MusicAudio, 0.3f, false) : null;
        var previewSource = preview ? audio.AddAudio(AudioMgr.PreviewAudio, 0.3f, true) : null;
        var panel = OpenSettings(rig, false);
        rig.Frames(1);

        // The drag starts at 0.5 and ends at 0.2, and the value at its end is the one that must
        // stay.
        EventSystem.Current.InjectDrag(PointFor(panel.slider_Music!, 0.5f), PointFor(panel.slider_Music!, 0.2f));

        // A pointer position gives the value only to about two decimals. The record and the
        // channels are then compared with the slider's own value, which they must match exactly.
        Assert.Equal(0.2f, panel.slider_Music!.Value, 2);
        Assert.Equal(panel.slider_Music.Value, rig.Record.setting!.musicVolume);
        if (musicSource is not null) Assert.Equal(panel.slider_Music.Value, musicSource.Volume);
        if (previewSource is not null) Assert.Equal(panel.slider_Music.Value, previewSource.Volume);
        // Dragging must not create a channel that was missing.
        Assert.Equal(preview, audio.HasAudio(AudioMgr.PreviewAudio));
        Assert.Equal(music, audio.HasAudio(AudioMgr.MusicAudio));
        Assert.Equal(0.7f, effect.Volume);
        Assert.Equal(0.7f, rig.Record.setting.effectVolume);
    }

    [Fact]
    public void The_effects_slider_and_the_vibration_switch_change_their_setting_at_once()
    {
        using var rig = new LevelScreensRig();
        var music = AudioMgr.Instance.AddAudio(AudioMgr.MusicAudio, 0.3f, false);
        var panel = OpenSettings(rig, true);
        rig.Frames(1);
        // A single click on the track is enough to move the value there, without a drag.
        EventSystem.Current.InjectClick(PointFor(panel.slider_Effect!, 0.9f));
        Assert.Equal(0.9f, rig.Record.setting!.effectVolume, 2);
        // The channel did not exist: only the setting changed.
        Assert.False(AudioMgr.Instance.HasAudio(AudioMgr.EffectAudio));
        Assert.Equal(0.3f, music.Volume);

        var knob = (RectTransform)panel.toggle_On!.transform.Find("Knob")!;
        // The knob slides, so it gets 20 frames to come to rest before its off position is noted,
        // and 20 more after the click.
        rig.Frames(20);
        var offX = knob.AnchoredPosition.X;
        rig.Click(panel.toggle_On);
        Assert.True(rig.Record.setting.isViration);
        rig.Frames(20);
        Assert.True(knob.AnchoredPosition.X > offX + 100f);
        rig.Click(panel.toggle_On);
        Assert.False(rig.Record.setting.isViration);
    }

    [Fact]
    public void The_pause_screen_closes_with_its_resume_button_and_lowers_the_interface_background()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenSettings(rig, true);
        // Raised first, so that the last check shows the resume button lowering it.
        rig.UI.ShowBG(true);
        rig.Click(panel.btn_Exit!);
        rig.Frames(1);
        Assert.True(rig.Gone(SettingPanel.PanelName));
        Assert.False(rig.UI.bg.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_level_from_the_pause_screen_opens_the_result_screen_and_then_removes_the_pause_screen_and_the_level_display()
    {
        using var rig = new LevelScreensRig();
        rig.Open<PanelBase>(LayerType.TOP, "GamePanel");
        var panel = OpenSettings(rig, true);
        rig.Click(panel.btn_ExitGame!);
        // Right after the click the result screen is still loading and the pause screen must stay,
        // so that the level is not left without a screen in between.
        Assert.True(rig.UI.IsLoading("ResultPanel"));
        Assert.True(rig.UI.HasPanel(SettingPanel.PanelName));
        Assert.True(rig.Until(() => rig.UI.HasPanel("ResultPanel"), 10));
        // The old screens are removed after the result screen has come, so one more frame is run
        // before they are looked for.
        rig.Frames(1);
        Assert.Same(rig.UI.topLayer, rig.Panel<PanelBase>("ResultPanel")!.transform.Parent);
        Assert.True(rig.Gone(SettingPanel.PanelName));
        Assert.True(rig.Gone("GamePanel"));
    }

    [Fact]
    public void A_record_without_settings_gets_the_first_run_ones_and_keeps_the_changes()
    {
        using var rig = new LevelScreensRig();
        rig.Record.setting = null;
        // Opened directly, because OpenSettings would put a settings object back into the record.
        var panel = rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, false);
        Assert.Equal(0.5f, panel.slider_Music!.Value);
        Assert.True(panel.toggle_On!.IsOn);
        panel.slider_Music.Value = 0.8f;
        // The record now holds a settings object again, and a change to the slider lands in it.
        Assert.Equal(0.8f, rig.Record.setting!.musicVolume);
    }

    [Fact]
    public void The_graphics_row_steps_quality_and_scale_applies_them_and_keeps_them_in_the_settings_file()
    {
        using var rig = new LevelScreensRig();
        var graphics = GraphicsSettings.Of(rig.Host);
        // A fixed start, so that the labels and the steps below are known.
        graphics.Quality = GraphicsQuality.Medium;
        var panel = OpenSettings(rig, false);
        rig.Frames(1);
        var choice = panel.GetComponentInChildren<GraphicsChoice>()!;
        Assert.True(choice.gameObject.ActiveInHierarchy);
        string Label(Button b) => b.transform.Find("Text")!.GetComponent<Text>()!.Value;
        Assert.Equal(("MEDIUM", "100%"), (Label(choice.btn_Quality!), Label(choice.btn_RenderScale!)));

        // The row may lie outside the list's view, where a click would not reach the button.
        panel.ScrollTo(choice.btn_Quality!);
        rig.Click(choice.btn_Quality!);
        Assert.Equal(GraphicsQuality.High, graphics.Quality);
        // High is the last step, so the next click comes round to Low.
        rig.Click(choice.btn_Quality!);
        Assert.Equal(GraphicsQuality.Low, graphics.Quality);
        rig.Click(choice.btn_RenderScale!);
        // Low draws at 75 % of its own: the next step up is 100 %, then 50 %.
        Assert.Equal(1f, graphics.EffectiveRenderScale);
        rig.Click(choice.btn_RenderScale!);
        Assert.Equal(0.5f, graphics.EffectiveRenderScale);
        Assert.Equal(("LOW", "50%"), (Label(choice.btn_Quality!), Label(choice.btn_RenderScale!)));
        // The stored form is the lower-case name of the quality and the scale as a fraction.
        Assert.Equal(("low", 0.5f), (GameData.Settings.graphics.quality, GameData.Settings.graphics.renderScale));

        // True means there were changes to write; the file is then loaded anew, so the check does
        // not read the values in memory.
        Assert.True(GameDataStore.Current.SaveSettingsIfChanged());
        var written = GameDataStore.Current.SettingsFile.Load().graphics;
        Assert.Equal((GraphicsQuality.Low, 0.5f), (written.Quality, written.RenderScale));
    }

    // 100 -> 110 | down to the floor: 50 and no lower | up to the top: 200 and no higher; on the pause
    // screen too, and kept in the settings file.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drag_sensitivity_steps_by_10_percent_within_50_to_200_and_is_kept_in_the_settings_file(bool pause)
    {
        using var rig = new LevelScreensRig();
        var panel = OpenSettings(rig, pause);
        rig.Frames(1);
        var choice = panel.GetComponentInChildren<SensitivityChoice>()!;
        Assert.True(choice.gameObject.ActiveInHierarchy);
        Assert.Equal("100%", choice.text_Sensitivity!.Value);
        panel.ScrollTo(choice.btn_SensitivityPlus!);
        rig.Click(choice.btn_SensitivityPlus!);
        Assert.Equal(("110%", 110), (choice.text_Sensitivity.Value, GameData.Settings.play.dragSensitivity));
        // From 110 six clicks reach 50, and the last two must change nothing.
        for (var i = 0; i < 8; i++) rig.Click(choice.btn_SensitivityMinus!);
        Assert.Equal(("50%", 50), (choice.text_Sensitivity.Value, GameData.Settings.play.dragSensitivity));
        // Fifteen steps of 10 lead from 50 to 200, and the sixteenth must be held at the top.
        for (var i = 0; i < 16; i++) choice.Step(PlaySettings.SensitivityStep);
        Assert.Equal(200, GameData.Settings.play.dragSensitivity);
        // The factor is the percentage over 100, so 200 gives 2.
        Assert.Equal(2f, GameData.Settings.play.DragFactor);

        Assert.True(GameDataStore.Current.SaveSettingsIfChanged());
        Assert.Equal(200, GameDataStore.Current.SettingsFile.Load().play.dragSensitivity);
    }

    [Fact]
    public void The_pause_screen_has_the_graphics_row_too()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenSettings(rig, true);
        // Inactive children are searched too, so a hidden row fails on the check itself and not on
        // a null.
        Assert.True(panel.GetComponentInChildren<GraphicsChoice>(includeInactive: true)!.gameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Tab walks the settings list row by row in the order the rows stand, at a tall and a wide window,
    /// and the list scrolls so that the focused control always shows whole in its view; the walk reaches
    /// the last row and comes back round to the first.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    public void Tab_walks_the_list_in_row_order_and_the_list_follows_the_focus(int width, int height, bool pause)
    {
        using var rig = new LevelScreensRig(width: width, height: height);
        var panel = OpenSettings(rig, pause);
        rig.Frames(2);
        var scroll = panel.GetComponentInChildren<ScrollRect>()!;
        // The expected order is that of the hierarchy, without controls that take no part in
        // navigation or cannot be used.
        var expected = new List<Selectable>();
        foreach (var s in scroll.Content!.gameObject.GetComponentsInChildren<Selectable>(false))
        {
            if (s.Navigation != NavigationMode.None && s.IsInteractable()) expected.Add(s);
        }
        // Guards the test itself: with few or no controls found, the walk would prove little.
        Assert.True(expected.Count >= 10, "the list has " + expected.Count + " controls");

        var walked = new List<Selectable>();
        // One stop more than expected is collected, which is the return to the first control. The
        // 60 taps bound the loop if the focus never gets that far.
        for (var i = 0; i < 60 && walked.Count < expected.Count + 1; i++)
        {
            rig.Host.Input.TapKey(KeyCode.Tab);
            rig.Frames(2);
            var focused = EventSystem.Of(rig.Host).CurrentSelected;
            // Tab may also stop on controls outside the list; such stops use up a tap but are not
            // recorded.
            if (focused is null || !focused.transform.IsChildOf(scroll.Content.transform)) continue;
            // The list has just scrolled, so the layout is brought up to date before the
            // rectangles are measured.
            UISystem.Of(rig.Host).EnsureUpToDate();
            var view = Bounds(scroll.Viewport!);
            var box = Bounds(focused.rectTransform);
            // Half a pixel is allowed at either edge for rounding.
            Assert.True(box.YMin >= view.YMin - 0.5f && box.YMax <= view.YMax + 0.5f, $"{focused.gameObject.Name} at {box} is outside the list's view {view}");
            // A focus that has not moved is recorded once, so a stalled tap does not count as a
            // step.
            if (walked.Count == 0 || !ReferenceEquals(walked[^1], focused)) walked.Add(focused);
        }
        Assert.Equal(expected.Select(s => s.gameObject.Name), walked.Take(expected.Count).Select(s => s.gameObject.Name));
        // Compared by identity, as the last stop must be the very first control and not one of the
        // same name.
        Assert.Same(expected[0], walked[^1]);
    }

    /// <summary>
    /// Takes the smaller and larger of two opposite corners, so the rectangle has no negative size
    /// whichever way round they come.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }
}
