using PulseCut.Engine.Inputs;
using PulseCut.Game.Screens;

namespace PulseCut.Shots;

/// <summary>The settings tab's timing rows and the calibration screen they open, with readings of a player who is off the beat.</summary>
internal static class TimingScenes
{
    // Taps a little before the beat, as a player whose sound comes late hears it; drags that reach the lane late.
    private static readonly double[] TapOffsets = [-0.176, -0.176, -0.191, -0.198, -0.162, -0.178];
    private static readonly double[] DragOffsets = [0.116, 0.167, 0.148, 0.199, 0.195, 0.152, 0.171];

    public static readonly Scene[] All =
    [
        new(540, 960, ["settings-timing", "calibration-taps", "calibration-drag"], s =>
        {
            var settings = TimingRows(s);
            s.Take("settings-timing");
            var calibration = Calibrate(s, settings);
            Taps(s, calibration);
            s.Take("calibration-taps");
            s.Tap(calibration.btn_Drag!);
            Drags(s, calibration);
            s.Take("calibration-drag");
        }),
        new(1280, 720, ["settings-timing-landscape", "calibration-taps-landscape"], s =>
        {
            var settings = TimingRows(s);
            s.Take("settings-timing-landscape");
            Taps(s, Calibrate(s, settings));
            s.Take("calibration-taps-landscape");
        }),
    ];

    /// <summary>The settings tab scrolled down to its timing rows.</summary>
    private static SettingPanel TimingRows(Stage s)
    {
        var select = s.Home();
        s.Tap(select.toggle_Setting!);
        s.Settle(select);
        var settings = s.Panel<SettingPanel>(SelectPanel.SettingPanel);
        settings.ScrollTo(settings.btn_Calibrate!);
        s.Wait(0.3);
        return settings;
    }

    private static CalibrationPanel Calibrate(Stage s, SettingPanel settings)
    {
        s.Tap(settings.btn_Calibrate!);
        var calibration = s.Panel<CalibrationPanel>(CalibrationPanel.PanelName);
        s.Wait(0.6);
        return calibration;
    }

    private static double Phase(CalibrationPanel c) => CalibrationMath.BeatOffset(c.Now, 0, CalibrationClicks.Period);

    /// <summary>Clicks the play field at each of <see cref="TapOffsets"/> from a beat.</summary>
    private static void Taps(Stage s, CalibrationPanel c)
    {
        var field = c.transform.Find("Dialog/Track") ?? throw new InvalidOperationException("no play field on the calibration screen");
        foreach (var offset in TapOffsets)
        {
            // Past a beat first, so that each tap is for the next one.
            s.Until(() => Phase(c) > 0.05, "the beat to pass");
            s.Until(() => Phase(c) >= offset && Phase(c) < 0, "the moment to tap");
            s.Tap(field);
        }
        s.Wait(0.4);
    }

    /// <summary>Steps the blade into each beat's note lane by the arrows, at each of <see cref="DragOffsets"/> after the beat.</summary>
    private static void Drags(Stage s, CalibrationPanel c)
    {
        // The notes come a few beats after the switch; the steps before them are not read.
        for (var i = -CalibrationPanel.DragLeadBeats; i < DragOffsets.Length; i++)
        {
            var offset = DragOffsets[Math.Max(0, i)];
            s.Until(() => Phase(c) < 0, "the next beat");
            s.Until(() => Phase(c) >= offset, "the moment to step");
            var beat = (int)Math.Round(c.Now / CalibrationClicks.Period);
            s.Host.Input.TapKey(CalibrationPanel.LaneOf(beat) < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
            s.Frames(2);
        }
        s.Wait(0.4);
    }
}
