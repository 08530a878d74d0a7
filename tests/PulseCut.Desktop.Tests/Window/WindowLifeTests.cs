/*
 * Drives real windows through their life: opening at a size or a kept place, resizing, surviving
 * faults, and quitting. Each test checks for a display, then hands its whole body to the shared
 * window thread, where it opens a TestWindow, steps the host frame by frame and asserts on the
 * host's counters. Two small behaviours placed in the scene act as instruments: one counts updates
 * and quit calls, the other throws. A failed assertion inside the body comes back to the test
 * through WindowThread.Run.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Native;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowLifeTests(WindowThread window)
{
    [Fact]
    public void Closing_the_window_announces_quitting_once_and_ends_the_loop()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 480);
            var probe = new GameObject("Probe").AddComponent<QuitProbe>();
            Assert.True(w.Host.Step());
            // The request alone ends nothing here: the next Step returns false. The second false
            // shows that stepping a closed host stays harmless and does not announce quitting
            // again.
            w.Host.RequestClose();
            Assert.False(w.Host.Step());
            Assert.False(w.Host.Step());
            Assert.True(w.Host.QuitRequested);
            Assert.Equal(1, probe.Quits);
            // Only the Step before the request counts as a drawn frame; the two that returned
            // false add none.
            Assert.Equal(1, w.Host.FramesDrawn);
        });
    }

    [Fact]
    public void The_libraries_a_window_brings_in_stay_mapped_after_it_closes()
    {
        Needs.Display();
        window.Run(() =>
        {
            // Three snapshots are compared: before the window, while it is open and after it is
            // disposed. What is in the second but not the first was brought in by this window.
            var before = LibraryPins.Mapped();
            HashSet<string> open;
            using (var w = new TestWindow(320, 480))
            {
                Assert.True(w.Host.Step());
                open = LibraryPins.Mapped();
            }
            // The GL stack the window loaded (its dispatch and the driver) is still where it was, so a
            // driver thread still leaving, or the next window, finds its code mapped.
            var brought = open.Except(before).ToList();
            var after = LibraryPins.Mapped();
            // Assert.All passes on an empty list, and brought can be empty when an earlier window
            // in this process already loaded the same libraries. This line makes sure a GL library
            // was mapped at all.
            Assert.Contains(open, p => Path.GetFileName(p).StartsWith("libGL", StringComparison.Ordinal));
            Assert.All(brought, p => Assert.Contains(p, after));
        });
    }

    [Fact]
    public void A_frame_limit_quits_through_the_closing_path_after_that_many_frames()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 480);
            var probe = new GameObject("Probe").AddComponent<QuitProbe>();
            // Run owns the loop here instead of the test calling Step. Drawn frames and updates
            // must both equal the limit, so a limit of 12 gives neither an 11th-frame stop nor a
            // 13th update, and the quit call still comes once.
            w.Host.Run(maxFrames: 12);
            Assert.Equal(12, w.Host.FramesDrawn);
            Assert.Equal(12, probe.Updates);
            Assert.Equal(1, probe.Quits);
        });
    }

    [Fact]
    public void Faults_in_game_code_and_in_drawing_are_logged_and_the_loop_goes_on()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 480);
            // Throws in every Update, so the thirty steps below pass through repeated faults and
            // not just a first one.
            new GameObject("Thrower").AddComponent<Thrower>();
            var cam = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            // Five units back along z, the camera looks along +z at the cube, which stays at the
            // origin. Without something in view the surface count at the end would prove nothing.
            cam.transform.LocalPosition = new System.Numerics.Vector3(0, 0, -5);
            // A renderer whose mesh lost its triangles draws nothing instead of failing the frame.
            var broken = new GameObject("Broken").AddComponent<MeshRenderer>();
            broken.Mesh = new Mesh("Empty");
            MeshRenderer.CreatePrimitive(PrimitiveType.Cube);
            for (var i = 0; i < 30; i++) Assert.True(w.Host.Step());
            Assert.Equal(30, w.Host.FramesDrawn);
            Assert.Contains(w.Log, e => e.Type == LogType.Exception && e.Message.Contains("thrown on purpose", StringComparison.Ordinal));
            // The scene holds two mesh renderers, but only the cube counts as drawn; the one with
            // the empty mesh adds no surface.
            Assert.Equal(1, w.Host.Scene.DrawnSurfaces);
        });
    }

    [Fact]
    public void The_screen_size_follows_the_window()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(400, 700);
            w.Host.Step();
            Assert.Equal((400, 700), (w.Host.ScreenWidth, w.Host.ScreenHeight));
            // The resize goes straight to the native library and not through the host, so the host
            // has to pick up the new size while it steps.
            Raylib_cs.Raylib.SetWindowSize(500, 800);
            for (var i = 0; i < 5; i++) w.Host.Step();
            Assert.Equal((500, 800), (w.Host.ScreenWidth, w.Host.ScreenHeight));
            // The captured picture is checked as well, since the reported size could be right
            // while drawing still used the old one.
            var picture = w.Host.StepAndCapture();
            Assert.Equal((500, 800), (picture!.Width, picture.Height));
        });
    }

    [Fact]
    public void A_kept_window_opens_where_it_was_and_one_off_every_monitor_comes_back_whole_on_one()
    {
        Needs.Display();
        window.Run(() =>
        {
            using (var w = new TestWindow(placement: new WindowBounds(40, 30, 400, 600)))
            {
                // Several frames run before the bounds are read, so the place must also hold once
                // the loop is going.
                for (var i = 0; i < 3; i++) w.Host.Step();
                Assert.Equal(new WindowBounds(40, 30, 400, 600), w.Host.WindowedBounds);
            }
            using (var w = new TestWindow(placement: new WindowBounds(30000, -9000, 400, 600)))
            {
                for (var i = 0; i < 3; i++) w.Host.Step();
                var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
                var screen = new WindowBounds(0, 0, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
                var placed = w.Host.WindowedBounds!.Value;
                // All four edges must lie within the monitor, so a window that is only partly
                // visible fails; an edge exactly on the border passes.
                Assert.True(placed.X >= screen.X && placed.Y >= screen.Y && placed.Right <= screen.Right && placed.Bottom <= screen.Bottom, $"{placed} is not whole on {screen}");
            }
        });
    }

    /// <summary>
    /// Counts calls so a test can tell one quit announcement from none or several, and match
    /// updates to frames.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public int Quits { get; private set; }

        public int Updates { get; private set; }

        protected override void Update() => Updates++;

        protected override void OnApplicationQuit() => Quits++;
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("thrown on purpose");
    }
}
