using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Benchmarks;

/// <summary>
/// The home screen with the bundled catalogue, booted through the real loop (boot screen, home scene,
/// song select over its living scenery), in a 1080 x 1920 window.
///
/// Still: one frame with nothing moving, and the draw list fetched (the baseline).
/// Scrolling: the song list's scroll bar moves a sixtieth of its range each frame, back and forth over
/// the whole list (a second from top to bottom); the frames that cross a row boundary refill every
/// row; then the draw list, rebuilt.
/// RowPerFrame: the worst case, every frame crosses one row boundary and refills every row.
/// </summary>
[MemoryDiagnoser]
public class HomeScreenBenchmarks
{
    private HeadlessHost host = null!;
    private Scrollbar bar = null!;
    private UISystem ui = null!;
    private float position = 1f;
    private float step = -1f / 60f;
    private LoopList list = null!;
    private float rowStep;
    private int row;
    private int rowDirection = 1;

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "pulsecut-bench-home");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        host = new HeadlessHost(new HeadlessHostOptions { DataDir = data, ContentFolders = [BenchContent.Require()], ScreenWidth = 1080, ScreenHeight = 1920, OpenLogFile = false });
        host.Log.WriteToStandardError = false;
        var record = FirstRunRecord.Create(GameDataStore.Current.Clock);
        record.isFirst = false;
        GameDataStore.Current.SaveFile.Save(record);
        ScreensContent.Register(host);
        host.Scenes.LoadScene(GameEntryScene.Name);
        if (!host.RunUntil(() => UIManager.Instance.HasPanel(MainPanel.PanelName) && !UIManager.Instance.HasPanel(ProgressPanel.PanelName), 100000))
            throw new InvalidOperationException("The home screen did not come up.");
        host.RunFrames(120);
        if (GameData.SongConfig.songList.Count < 8) throw new InvalidOperationException("The bundled catalogue was not found.");
        list = UIManager.Instance.GetPanel<MainPanel>(MainPanel.PanelName)!.loopList!;
        bar = list.ScrollView!.VerticalScrollbar!;
        ui = UISystem.Of(host);
        // One row unit of the scroll bar's range: the content height less the view height, in rows.
        var travel = list.ScrollView.Content!.Rect.Height - ((RectTransform)list.transform).Rect.Height;
        rowStep = list.UnitHeight / travel;
        // Warm every path (refills both ways, the draw list at every size) before measuring.
        for (var i = 0; i < 240; i++) Scrolling();
        for (var i = 0; i < 60; i++) RowPerFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int Still()
    {
        host.MakeCurrent();
        host.RunFrame(host.FrameTime);
        return ui.GetDrawList().Commands.Length;
    }

    [Benchmark]
    public int Scrolling()
    {
        host.MakeCurrent();
        position += step;
        if (position <= 0f || position >= 1f)
        {
            step = -step;
            position = Math.Clamp(position, 0f, 1f);
        }
        bar.Value = position;
        host.RunFrame(host.FrameTime);
        return ui.GetDrawList().Commands.Length;
    }

    [Benchmark]
    public int RowPerFrame()
    {
        host.MakeCurrent();
        row += rowDirection;
        if (row <= 0 || row >= list.Count - list.InstanceCount) rowDirection = -rowDirection;
        // The middle of a row unit, so rounding never lands on a boundary.
        bar.Value = 1f - (row + 0.5f) * rowStep;
        host.RunFrame(host.FrameTime);
        return ui.GetDrawList().Commands.Length;
    }
}
