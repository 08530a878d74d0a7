using System.Text;
using BenchmarkDotNet.Attributes;
using PulseCut.Charting;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Benchmarks;

/// <summary>
/// What the in-level display adds to a frame of a level: one frame of an autoplayed level in its
/// steady state with the display over it (bar, marks, spark particles, combo and points updated from
/// the level's events, its draw list rebuilt as a renderer asks for it every frame), against the same
/// level without any interface. Allocation per frame shows whether the display's per-frame path
/// allocates (the level's own boxed event payloads are in both).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LevelScreensBenchmarks
{
    private const string Song = "Bench";

    private HeadlessHost? host;
    private UISystem? ui;

    [GlobalSetup(Target = nameof(FrameWithDisplay))]
    public void SetupWithDisplay() => Setup(display: true);

    [GlobalSetup(Target = nameof(FrameWithoutInterface))]
    public void SetupWithout() => Setup(display: false);

    private void Setup(bool display)
    {
        var content = BenchContent.Find();
        host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false, ContentFolders = content is null ? null : [content], ScreenWidth = 540, ScreenHeight = 960 });
        if (display) ScreensContent.Register(host);
        else GameplayContent.Register(host);
        host.Resources.RegisterAsset(ResourcePaths.SongCatalogue, Text(
            "{\"songList\":[{\"name\":\"" + Song + "\",\"singer\":\"Bench\",\"level\":99,\"difficulty\":3,\"isLock\":false}]}"));
        host.Resources.RegisterAsset(ResourcePaths.Chart(Song), Text(Chart(180)));
        const int rate = 44100;
        host.Resources.RegisterAsset(ResourcePaths.ShippedSong(Song),
            AudioClip.Create(Song, 180 * rate, 2, rate, stream: true, pcmReader: static data => Array.Clear(data)));
        if (display)
        {
            UIManager.Instance.ShowPanel(LayerType.TOP, GamePanel.PanelName);
            host.RunUntil(() => UIManager.Instance.HasPanel(GamePanel.PanelName), 60);
        }
        _ = LevelSession.Begin(host, new LevelSessionOptions { SongName = Song, Autoplay = true })
            ?? throw new InvalidOperationException("The benchmark level did not start.");
        ui = UISystem.Of(host);
        // Past the start: the run under way, the spark streaming, every path taken once.
        for (var i = 0; i < 60 * 20; i++) Frame();
        if (display && UIManager.Instance.GetPanel<GamePanel>(GamePanel.PanelName) is not { slider.Value: > 0f, score: > 0 })
            throw new InvalidOperationException("The in-level display does not follow the level.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
    }

    [Benchmark(Baseline = true, Description = "Level frame, no interface")]
    public int FrameWithoutInterface() => Frame();

    [Benchmark(Description = "Level frame with the in-level display")]
    public int FrameWithDisplay() => Frame();

    private int Frame()
    {
        host!.MakeCurrent();
        host.RunFrame(1f / 60f);
        return ui!.GetDrawList().Commands.Length;
    }

    // Notes every half second across the lanes, so the combo and points change all the time.
    private static string Chart(int seconds)
    {
        var notes = new List<ChartNote>();
        for (var t = 2f; t < seconds - 1; t += 0.5f) notes.Add(new ChartNote(t, (int)(t * 2) % 3, 0));
        return ChartJson.Write(notes);
    }

    private static TextAsset Text(string text) => new("bench", Encoding.UTF8.GetBytes(text));
}
