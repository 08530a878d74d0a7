/*
 * Checks the small pieces around the window, the input and the sound device one at a time, mostly
 * by feeding plain values or text in and comparing what comes out. The tests share no state and
 * can run in any order. Where a piece remembers earlier calls, as the focus tracker, the log
 * receiver and the frame ring do, one instance is built inside the test and the order of the calls
 * on it is part of what is checked.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Raylib.Inputs;
using PulseCut.Engine.Raylib.Native;
using Raylib_cs;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class SmallPartsTests
{
    [Fact]
    public void Every_keyboard_key_of_the_engine_has_its_own_native_key_both_ways()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            // Gamepad keys are told apart by their name alone, so a gamepad value without this
            // prefix would be asked for a keyboard key. None is left out because it is the answer
            // for "no such key".
            if (key == KeyCode.None || key.ToString().StartsWith("Gamepad", StringComparison.Ordinal)) continue;
            var native = KeyMap.ToNative(key);
            Assert.NotEqual(KeyboardKey.Null, native);
            // Add returns false for a value already in the set, so two engine keys on one native
            // key fail here with the names of both.
            Assert.True(seen.Add(native), $"{key} shares {native}");
            Assert.Equal(key, KeyMap.FromNative((int)native));
        }
        // A real key the engine does not use and numbers outside the native range all give None
        // instead of an exception.
        Assert.Equal(KeyCode.None, KeyMap.FromNative((int)KeyboardKey.CapsLock));
        Assert.Equal(KeyCode.None, KeyMap.FromNative(-1));
        Assert.Equal(KeyCode.None, KeyMap.FromNative(100000));
    }

    [Fact]
    public void The_memory_map_yields_each_shared_object_once_and_nothing_else()
    {
        // One line per trap: the same library mapped twice, a mapped file that is no library,
        // memory without a path, the heap, a library deleted from disk, and a path with a space
        // that a plain split would cut.
        string[] map =
        [
            "7f10a0000000-7f10a0021000 r--p 00000000 08:01 1311 /usr/lib/x86_64-linux-gnu/libGLX.so.0.0.0",
            "7f10a0021000-7f10a0040000 r-xp 00021000 08:01 1311 /usr/lib/x86_64-linux-gnu/libGLX.so.0.0.0",
            "7f10a1000000-7f10a1800000 r-xp 00000000 08:01 2001 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
            "7f10a2000000-7f10a2100000 r--p 00000000 08:01 3001 /usr/lib/locale/C.utf8/LC_CTYPE",
            "7f10a3000000-7f10a3100000 rw-p 00000000 00:00 0 ",
            "7f10a4000000-7f10a4100000 rw-p 00000000 00:00 0 [heap]",
            "7f10a5000000-7f10a5100000 r-xp 00000000 08:01 4001 /tmp/gone/libold.so (deleted)",
            "7f10a6000000-7f10a6100000 r-xp 00000000 08:01 5001 /opt/my games/libspaced.so.1",
        ];
        var paths = LibraryPins.MappedIn(map);
        Assert.Equal(
            ["/opt/my games/libspaced.so.1", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/x86_64-linux-gnu/libGLX.so.0.0.0"],
            paths.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(1280, 720, 356, 634)]
    [InlineData(1920, 1080, 534, 950)]
    [InlineData(2560, 1440, 712, 1268)]
    [InlineData(1080, 1920, 950, 1690)]
    [InlineData(600, 4000, 540, 960)]
    [InlineData(0, 0, 540, 960)]
    public void The_first_window_is_portrait_and_fits_the_monitor(int mw, int mh, int w, int h)
    {
        var size = WindowSizing.FitPortrait(mw, mh);
        Assert.Equal((w, h), size);
        // Whole pixels rarely hit 9:16 exactly: 356 / 634 is 0.5615 against 0.5625, hence the
        // tolerance.
        Assert.InRange(size.Width / (double)size.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        // A monitor reported as 0 by 0 gets the fallback of 540 by 960, which cannot fit inside
        // it, so that row skips this check.
        if (mw > 0) Assert.True(size.Width <= mw && size.Height <= mh);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_there_when_either_variable_names_one(string? x11, string? wayland, bool has)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is handed in, so the cases do not depend on the variables of the machine
        // running the test. A null result means a display was found; blank text counts as none.
        var reason = DisplayCheck.MissingDisplayReason(name => name switch
        {
            "DISPLAY" => x11,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        Assert.Equal(has, reason is null);
        if (!has) Assert.Contains("DISPLAY", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Minimising_or_losing_the_focus_pauses_and_coming_back_resumes()
    {
        // Update answers true to pause, false to resume and null for no change. The answer depends
        // on earlier frames: (false, false) gives null in the first row but true in the third,
        // after the focus was held once.
        var a = new WindowActivity();
        // (minimised, focused) frame by frame, and what is announced.
        (bool, bool, bool?)[] timeline =
        [
            (false, false, null), // a virtual screen: the window never had the focus, nothing was lost
            (false, true, null),
            (false, false, true), // focus lost
            (false, false, null),
            (false, true, false), // back
            (true, false, true), // minimised
            (true, true, null),
            (false, true, false), // restored
        ];
        foreach (var (minimised, focused, expected) in timeline) Assert.Equal(expected, a.Update(minimised, focused));
    }

    [Fact]
    public void Stick_directions_press_and_release_with_hysteresis()
    {
        // The first argument is the previous state. At 0.4 a released direction stays released and
        // a pressed one stays pressed, so a stick trembling there does not flicker.
        Assert.False(RaylibInput.Hysteresis(false, 0.4f));
        Assert.True(RaylibInput.Hysteresis(false, 0.6f));
        Assert.True(RaylibInput.Hysteresis(true, 0.4f));
        Assert.False(RaylibInput.Hysteresis(true, 0.3f));
    }

    [Fact]
    public void The_sound_device_report_is_read_for_rate_and_buffer()
    {
        using var host = new HeadlessHost();
        var r = new NativeLogReceiver(host.Log);
        r.Receive(TraceLogLevel.Info, "AUDIO: Device initialized successfully");
        r.Receive(TraceLogLevel.Info, "    > Backend:       miniaudio | PulseAudio");
        r.Receive(TraceLogLevel.Info, "    > Format:        32-bit IEEE Floating Point -> 16-bit Signed Integer");
        r.Receive(TraceLogLevel.Info, "    > Sample rate:   44100 -> 48000");
        r.Receive(TraceLogLevel.Info, "    > Periods size:  3304");
        // Another "AUDIO:" line ends the device report, so the rate after it must not replace
        // 48000, the device side of "44100 -> 48000".
        r.Receive(TraceLogLevel.Info, "AUDIO: something else");
        r.Receive(TraceLogLevel.Info, "    > Sample rate:   1 -> 2");
        Assert.Equal("miniaudio | PulseAudio", r.AudioBackend);
        Assert.Equal(48000, r.AudioDeviceSampleRate);
        Assert.Equal(3304, r.AudioDeviceBufferFrames);
    }

    [Fact]
    public void Frame_times_are_summarised_by_median_and_99th_percentile()
    {
        var stats = new FrameStats(capacity: 1000);
        for (var i = 1; i <= 100; i++) stats.Add(i / 1000f);
        // The results are samples that were really added, the 50th and the 99th of 1 to 100 ms;
        // interpolating the median would give 50.5 ms.
        Assert.Equal(0.050f, stats.Quantile(0.5), 5);
        Assert.Equal(0.099f, stats.Quantile(0.99), 5);
        // The ring keeps the latest frames only.
        for (var i = 0; i < 1000; i++) stats.Add(0.002f);
        Assert.Equal(0.002f, stats.Quantile(0.99), 5);
        // Count goes on past the capacity of 1000: 100 + 1000 frames were added.
        Assert.Equal(1100, stats.Count);
    }
}
