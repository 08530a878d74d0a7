using System.Diagnostics;
using System.Numerics;
using PulseCut.Engine;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>Real input events (sent to the virtual screen with xdotool) reaching the engine's input state.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests(WindowThread window)
{
    [InputFact]
    public void Keys_clicks_and_the_wheel_reach_the_engine_and_escape_does_not_quit()
    {
        window.Run(() =>
        {
            const string title = "Pulse Cut Input Test";
            using var w = new TestWindow(400, 400, title: title);
            var probe = new GameObject("Probe").AddComponent<InputProbe>();
            w.Host.Step();
            var id = Xdotool.FindWindow(title, w.Host);
            Xdotool.Run(w.Host, "mousemove", "--window", id, "120", "250");
            Assert.True(Pump(w.Host, () => Vector2.Distance(w.Host.Input.MousePosition, new Vector2(120, 250)) < 1.5f), $"mouse at {w.Host.Input.MousePosition}");

            // A click held briefly, as the platform notes advise for scripted clicks.
            Xdotool.Run(w.Host, "mousedown", "1");
            Assert.True(Pump(w.Host, () => probe.TouchesSeen > 0));
            Xdotool.Run(w.Host, "mouseup", "1");
            Assert.True(Pump(w.Host, () => probe.ButtonUps > 0));

            Xdotool.Run(w.Host, "key", "Escape");
            Assert.True(Pump(w.Host, () => probe.Keys.Contains(KeyCode.Escape)));
            Xdotool.Run(w.Host, "key", "Left", "d");
            Assert.True(Pump(w.Host, () => probe.Keys.Contains(KeyCode.LeftArrow) && probe.Keys.Contains(KeyCode.D)));
            Assert.True(probe.Keys.IndexOf(KeyCode.LeftArrow) < probe.Keys.IndexOf(KeyCode.D));

            Xdotool.Run(w.Host, "click", "4");
            Assert.True(Pump(w.Host, () => probe.Scroll > 0f));

            Assert.False(w.Host.QuitRequested);
            Assert.True(w.Host.Step());

            // Alt+F4 closes the window: the same quitting path as its close button.
            Xdotool.Run(w.Host, "key", "alt+F4");
            Assert.True(Pump(w.Host, () => w.Host.QuitRequested));
        });
    }

    private static bool Pump(Engine.Raylib.RaylibHost host, Func<bool> done)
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

        public int TouchesSeen { get; private set; }

        public int ButtonUps { get; private set; }

        public float Scroll { get; private set; }

        protected override void Update()
        {
            Keys.AddRange(Input.KeyQueue);
            if (Input.TouchCount == 1 && Input.GetMouseButton(0)) TouchesSeen++;
            if (Input.GetMouseButtonUp(0)) ButtonUps++;
            Scroll += Input.MouseScrollDelta;
        }
    }
}
