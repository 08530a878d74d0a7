/*
 * Drives the settings panel and the calibration panel headlessly, frame by frame, through a
 * LevelScreensRig, and checks the timing offsets they produce. Offsets are stored per output
 * device, in GameData.Settings while the game runs and in the settings file once saved. The
 * settings test changes values by button and waits for the panel to close before reading the file.
 * The calibration tests watch the panel's own clock, act a known time after a beat, and expect
 * readings that match that delay.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The timing rows of the settings and the calibration screen they open.</summary>
public sealed class TimingSettingsTests
{
    [Fact]
    public void The_offsets_step_within_range_for_the_device_in_use_and_are_written_when_the_settings_close()
    {
        using var rig = new LevelScreensRig();
        var device = AudioMixer.Of(rig.Host).OutputDeviceName;
        // A second device gets its own offset, so the later check for 77 shows that stepping
        // leaves other devices' entries alone.
        GameData.Settings.timing.For("other device").audioOffsetMs = 77;
        var panel = rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, false);
        rig.Frames(1);
        Assert.Equal("0 ms", panel.text_AudioOffset!.Value);
        Assert.StartsWith("OUTPUT LATENCY ", panel.text_Latency!.Value, StringComparison.Ordinal);

        panel.btn_AudioPlus!.OnClick.Invoke();
        panel.btn_AudioPlus.OnClick.Invoke();
        panel.btn_VisualMinus!.OnClick.Invoke();
        // Two clicks and 100 steps of 5 ms would add up to 510 ms, so ending at exactly 300 shows
        // the value is clamped at DeviceOffsets.Max.
        for (var i = 0; i < 100; i++) panel.StepAudioOffset(SettingPanel.OffsetStep);
        panel.toggle_CountIn!.IsOn = true;
        rig.Frames(1);

        var offsets = GameData.Settings.timing.Find(device)!;
        Assert.Equal((DeviceOffsets.Max, -SettingPanel.OffsetStep), (offsets.audioOffsetMs, offsets.visualOffsetMs));
        Assert.Equal("+300 ms", panel.text_AudioOffset.Value);
        Assert.Equal("-5 ms", panel.text_VisualOffset!.Value);
        Assert.Equal(77, GameData.Settings.timing.Find("other device")!.audioOffsetMs);

        var file = GameDataStore.Current.SettingsFile;
        // Stepping has changed the settings in memory alone; the file must not exist until the
        // panel is hidden.
        Assert.False(File.Exists(file.FilePath));
        UIManager.Instance.HidePanel(SettingPanel.PanelName);
        rig.Frames(2);
        var written = file.Load();
        Assert.True(written.timing.countInAfterPause);
        Assert.Equal(DeviceOffsets.Max, written.timing.Find(device)!.audioOffsetMs);
    }

    [Fact]
    public void Taps_late_on_the_beat_are_shown_and_their_mean_applied_as_the_audio_offset()
    {
        using var rig = new LevelScreensRig();
        var settings = rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, false);
        rig.Frames(1);
        settings.btn_Calibrate!.OnClick.Invoke();
        rig.Frames(3);
        var panel = rig.Panel<CalibrationPanel>(CalibrationPanel.PanelName)!;
        // With no readings yet there is no mean to apply, so the button starts disabled.
        Assert.False(panel.btn_Apply!.Interactable);

        // Tap 30 ms after each of six beats (the reading takes off half a frame for when the press was seen).
        var tapped = 0;
        var period = CalibrationClicks.Period;
        // The frame limit makes a panel that stops taking taps fail the count below instead of
        // looping forever.
        for (var frame = 0; frame < 2000 && tapped < 6; frame++)
        {
            rig.Frames(1);
            var late = CalibrationMath.BeatOffset(panel.Now - Time.UnscaledDeltaTime / 2.0, 0, period);
            // The window is one frame wide, so one frame per beat falls in it: with frames of 1/60
            // s, lateness from 30 to just under 46.7 ms. The first period is skipped.
            if (panel.Now > period && late >= 0.030 && late < 0.030 + Time.UnscaledDeltaTime)
            {
                panel.Tap();
                tapped++;
            }
        }
        Assert.Equal(6, panel.readings.Count);
        Assert.All(panel.readings, r => Assert.InRange(r, 0.029, 0.048));
        Assert.Contains("ms late", panel.text_Readings!.Value, StringComparison.Ordinal);
        Assert.True(panel.btn_Apply.Interactable);

        panel.btn_Apply.OnClick.Invoke();
        var applied = TimingOffsets.Instance.Current.audioOffsetMs;
        Assert.InRange(applied, 29, 48);
        // Applying must also write the file, without this test closing a panel as the settings
        // test does.
        Assert.Equal(applied, GameDataStore.Current.SettingsFile.Load().timing.Find(AudioMixer.Of(rig.Host).OutputDeviceName)!.audioOffsetMs);
    }

    [Fact]
    public void Drags_into_the_lanes_are_read_against_the_beat()
    {
        using var rig = new LevelScreensRig();
        var panel = rig.Open<CalibrationPanel>(LayerType.SYSTEM, CalibrationPanel.PanelName);
        rig.Frames(1);
        panel.btn_Drag!.OnClick.Invoke();
        Assert.True(panel.isDrag);
        // Step into each note's lane 20 ms after its beat.
        var period = CalibrationClicks.Period;
        // Until 20 ms have passed the floor gives beat -1, which equals this start value, so the
        // blade first moves for beat 0.
        var stepped = -1;
        for (var frame = 0; frame < 4000 && panel.readings.Count < 5; frame++)
        {
            rig.Frames(1);
            var beat = (int)Math.Floor((panel.Now - 0.020) / period);
            if (beat == stepped) continue;
            stepped = beat;
            // The blade is placed between frames and once per beat, so five readings need five
            // separate beats.
            panel.bladeX = CalibrationPanel.LaneOf(beat);
        }
        Assert.Equal(5, panel.readings.Count);
        Assert.All(panel.readings, r => Assert.InRange(r, 0.0, 0.045));
        Assert.NotNull(panel.Suggestion());
    }
}
