using System.Numerics;
using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;

namespace PulseCut.Benchmarks;

/// <summary>
/// The interface per frame with 500 controls: 100 list rows in a scroll view with a one-column grid,
/// each row a background image, two texts, a button with its label and a toggle with its box and check
/// mark. Baseline: the same frame loop without an interface.
///
/// Frame: one whole frame (layout pass twice, the event system's hit test under a still mouse, the
/// scroll view's update) plus fetching the draw list; nothing changes, so nothing is rebuilt.
/// HitTests: 16 hit tests at points spread over the window.
/// Rebuild: the list scrolls by one unit, then layout and the whole draw list and hit list are rebuilt.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost emptyHost = null!;
    private HeadlessHost host = null!;
    private UISystem ui = null!;
    private EventSystem events = null!;
    private ScrollRect scroll = null!;
    private readonly Vector2[] points = new Vector2[16];
    private int flip;

    [GlobalSetup]
    public void Setup()
    {
        emptyHost = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960, OpenLogFile = false });
        var canvas = UIFactory.Canvas("Canvas", 1080, 1920);
        UIFactory.Panel(canvas, "BG", new Color(0.1f, 0.1f, 0.15f));
        scroll = UIFactory.ScrollView(canvas, "Scroll View").Place(AnchorPreset.StretchAll, 0, 0, -40, -200);
        var content = scroll.Content!;
        UIFactory.Grid(content, new Vector2(1000, 180), new Vector2(0, 20), columns: 1);
        UIFactory.FitContent(content);
        var group = UIFactory.ToggleGroup(content, allowSwitchOff: true);
        for (var i = 0; i < 100; i++)
        {
            var row = UIFactory.Image(content, "Row" + i, null, new Color(1, 1, 1, 0.2f));
            UIFactory.Text(row, "Text_Name", "Song number " + i, 40, TextAnchor.UpperLeft).Place(AnchorPreset.TopLeft, 200, -20, 500, 60);
            UIFactory.Text(row, "Text_Singer", "Artist " + i, 28, TextAnchor.UpperLeft).Place(AnchorPreset.TopLeft, 200, -90, 500, 50);
            UIFactory.Button(row, "Btn_Play", "Play").Place(AnchorPreset.MiddleRight, -20, 0, 220, 100);
            UIFactory.Toggle(row, "Image_logo", null, false, group).Place(AnchorPreset.MiddleLeft, 40, 0, 120, 120);
        }
        ui = UISystem.Of(host);
        events = EventSystem.Of(host);
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(17 + i * 31 % 520, 30 + i * 57 % 900);
        host.Input.MousePosition = new Vector2(270, 480);
        host.RunFrames(10);
        ui.GetDrawList();
        // Grow every pooled list to its working size.
        for (var i = 0; i < 4; i++) Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        emptyHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        emptyHost.MakeCurrent();
        emptyHost.RunFrame(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        host.MakeCurrent();
        host.RunFrame(1f / 60f);
        return ui.GetDrawList().Commands.Length;
    }

    [Benchmark]
    public int HitTests()
    {
        host.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < points.Length; i++)
        {
            if (events.Raycast(points[i]).IsValid) hits++;
        }
        return hits;
    }

    [Benchmark]
    public int Rebuild()
    {
        host.MakeCurrent();
        flip ^= 1;
        scroll.Content!.AnchoredPosition = new Vector2(0, flip * 200);
        return ui.GetDrawList().Commands.Length;
    }
}
