/*
 * Drives a window from outside with pointer, button and key events, and checks what the engine and
 * the showcase scene make of them. Events arrive some time after they are sent, so every action is
 * followed by Pump, which steps the host until a condition holds or time runs out. InputProbe
 * gathers what single frames saw, because a press or a key may be visible in one frame only.
 * Centre and Drag turn interface elements into pointer moves in window pixels.
 */
using System.Diagnostics;
using System.Numerics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>Real input events (sent to the virtual screen with xdotool) reaching the engine's input state.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests(WindowThread window)
{
    [Fact]
    public void Keys_clicks_and_the_wheel_reach_the_engine_and_escape_does_not_quit()
    {
        Needs.Input();
        window.Run(() =>
        {
            // The window is looked up by this title, so the two tests use different ones.
            const string title = "Pulse Cut Input Test";
            using var w = new TestWindow(400, 400, title: title);
            var probe = new GameObject("Probe").AddComponent<InputProbe>();
            w.Host.Step();
            var id = Xdotool.FindWindow(title, w.Host);
            Xdotool.Run(w.Host, "mousemove", "--window", id, "120", "250");
            // The point is off-centre on purpose of the check: with y counted from the bottom, 250
            // would read as 150 in this window, 400 high, and fail.
            Assert.True(Pump(w.Host, () => Vector2.Distance(w.Host.Input.MousePosition, new Vector2(120, 250)) < 1.5f), $"mouse at {w.Host.Input.MousePosition}");

            // A click held briefly, as the platform notes advise for scripted clicks.
            Xdotool.Run(w.Host, "mousedown", "1");
            // The button is released only after a frame has seen it down; a press and release
            // between two frames could otherwise be missed.
            Assert.True(Pump(w.Host, () => probe.TouchesSeen > 0));
            Xdotool.Run(w.Host, "mouseup", "1");
            Assert.True(Pump(w.Host, () => probe.ButtonUps > 0));

            Xdotool.Run(w.Host, "key", "Escape");
            Assert.True(Pump(w.Host, () => probe.Keys.Contains(KeyCode.Escape)));
            Xdotool.Run(w.Host, "key", "Left", "d");
            Assert.True(Pump(w.Host, () => probe.Keys.Contains(KeyCode.LeftArrow) && probe.Keys.Contains(KeyCode.D)));
            // IndexOf finds the first appearance, so this holds the keys to the order sent, even
            // if both arrive in the same frame.
            Assert.True(probe.Keys.IndexOf(KeyCode.LeftArrow) < probe.Keys.IndexOf(KeyCode.D));

            // X11 reports a notch of the wheel upwards as button 4, so the scroll sum must become
            // positive.
            Xdotool.Run(w.Host, "click", "4");
            Assert.True(Pump(w.Host, () => probe.Scroll > 0f));

            // Asked only after the later events, so a quit that Escape set off some frames late
            // would show too.
            Assert.False(w.Host.QuitRequested);
            Assert.True(w.Host.Step());

            // Alt+F4 closes the window: the same quitting path as its close button.
            Xdotool.Run(w.Host, "key", "alt+F4");
            Assert.True(Pump(w.Host, () => w.Host.QuitRequested));
        });
    }

    [Fact]
    public void The_showcase_toggle_slider_and_track_answer_the_mouse()
    {
        Needs.Input();
        window.Run(() =>
        {
            const string title = "Pulse Cut Showcase Input";
            // Small enough for the whole window to be on the virtual screen, where the pointer can reach it.
            using var w = new TestWindow(360, 640, title: title);
            PulseCut.Showcase.ShowcaseScene.Install(w.Host);
            for (var i = 0; i < 10; i++) w.Host.Step();
            var id = Xdotool.FindWindow(title, w.Host);
            var runner = GameObject.Find("Runner")!.GetComponent<PulseCut.Showcase.ShowcaseRunner>()!;
            var state = GameObject.Find("Showcase")!.GetComponent<PulseCut.Showcase.ShowcaseState>()!;

            // The glow toggle: a click turns the glow off.
            Assert.True(RenderSettings.Current.Bloom);
            var toggle = Centre(w.Host, "Showcase Canvas/Img_Panel/Toggle_Glow/Background");
            // Equal ends make the drag a click: the pointer is pressed, stays on the spot and is
            // released.
            Drag(w.Host, id, toggle, toggle);
            Assert.True(Pump(w.Host, () => !RenderSettings.Current.Bloom));

            // The slider: dragging its handle to the right speeds the run up, and the runner stays in its lane.
            var handle = Centre(w.Host, "Showcase Canvas/Img_Panel/Slider_Speed/Handle Slide Area/Handle");
            var before = state.Speed;
            Drag(w.Host, id, handle, handle + new Vector2(80, 0));
            Assert.True(Pump(w.Host, () => state.Speed > before + 3f), $"speed {state.Speed}");
            // The handle was dragged 80 pixels to the right across the same window, so a drag that
            // leaked through to the track could have changed the lane.
            Assert.Equal(1, runner.Lane);

            // The track: a sideways drag moves the runner a lane.
            Drag(w.Host, id, new Vector2(130, 280), new Vector2(240, 280));
            // The runner was in lane 1, and 110 pixels to the right must take it to lane 2.
            Assert.True(Pump(w.Host, () => runner.Lane == 2), $"lane {runner.Lane}");
        });
    }

    // Window pixels of an interface element's centre.
    private static Vector2 Centre(Engine.Raylib.Hosting.RaylibHost host, string path)
    {
        var rt = (Engine.UI.RectTransform)GameObject.Find(path)!.transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The mean of two opposite corners, with y turned from bottom-up to the pointer's
        // top-down: corner heights 500 and 540 in a window 640 high give 120.
        return new Vector2((c[0].X + c[2].X) / 2f, host.ScreenHeight - (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// Waits after every event so that the engine sees them in separate frames. Pump's results are
    /// not checked here; an event that never arrives costs its five seconds and then shows in the
    /// caller's assertion.
    /// </summary>
    private static void Drag(Engine.Raylib.Hosting.RaylibHost host, string window, Vector2 from, Vector2 to)
    {
        Xdotool.Run(host, "mousemove", "--window", window, ((int)from.X).ToString(), ((int)from.Y).ToString());
        // The cast cuts off less than one pixel on each axis, at most about 1.42 in distance, so
        // the 1.5 limit still accepts the position sent.
        Pump(host, () => Vector2.Distance(host.Input.MousePosition, from) < 1.5f);
        Xdotool.Run(host, "mousedown", "1");
        Pump(host, () => host.Input.GetMouseButton(0));
        // Counting from 1 to 6 skips the start, where the pointer already is, and ends exactly on
        // the target. A drag of 80 pixels moves about 13 at a time.
        for (var k = 1; k <= 6; k++)
        {
            var p = Vector2.Lerp(from, to, k / 6f);
            Xdotool.Run(host, "mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString());
            Pump(host, () => Vector2.Distance(host.Input.MousePosition, p) < 1.5f);
        }
        Xdotool.Run(host, "mouseup", "1");
        Pump(host, () => !host.Input.GetMouseButton(0));
    }

    /// <summary>
    /// Steps before it asks, so at least one frame passes even if the condition already holds.
    /// False means that five seconds went by without it.
    /// </summary>
    private static bool Pump(Engine.Raylib.Hosting.RaylibHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            host.Step();
            if (done()) return true;
        }
        return false;
    }

    private sealed class InputProbe : Behaviour
    {
        public List<KeyCode> Keys { get; } = new();

        /// <summary>
        /// Counts frames and not presses: a button held for ten frames adds up to ten. Touch and
        /// mouse button must show in the same frame.
        /// </summary>
        public int TouchesSeen { get; private set; }

        public int ButtonUps { get; private set; }

        public float Scroll { get; private set; }

        protected override void Update()
        {
            Keys.AddRange(Input.KeyQueue);
            if (Input.TouchCount == 1 && Input.GetMouseButton(0)) TouchesSeen++;
            if (Input.GetMouseButtonUp(0)) ButtonUps++;
            // Summed over frames, so the notch is still there when Pump asks later; opposite turns
            // would cancel out.
            Scroll += Input.MouseScrollDelta;
        }
    }
}
