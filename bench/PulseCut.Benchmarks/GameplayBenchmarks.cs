using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using PulseCut.Engine;
using PulseCut.Game;
using PulseCut.Game.Data;

namespace PulseCut.Benchmarks;

/// <summary>
/// The level's costs, headless, through the real loop:
/// - one frame of gameplay logic (note movement, volumes following their notes, trigger tests,
///   scheduler, rolls, character) with 1,000 notes in flight, against a plain loop doing the same
///   arithmetic on arrays of the same data;
/// - one frame of an autoplayed level in its steady state (allocation per frame: the boxed event
///   payloads, and what the engine's pieces allocate);
/// - a whole 3-minute level played by the autoplay, from the scene load to the end (seconds, and
///   the allocations and collections of one level).
/// The music is a silent streamed clip at 44.1 kHz stereo, so the mixer does its full work without
/// an MP3 decoder in the figures; the notes are the bundled charts' own, repeated to length.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GameplayBenchmarks
{
    private const string Song = "Bench";
    private const int NoteCount = 1000;

    private HeadlessHost? host;
    private LevelSession? session;

    // The plain loop's copy of the note data.
    private Vector3[] positions = [];
    private float[] speeds = [];
    private bool[] withVolume = [];
    private Vector3[] reports = [];
    private Vector3[] volumes = [];

    [GlobalSetup(Targets = [nameof(GameplayFrame), nameof(PlainLoop)])]
    public void SetupNotes()
    {
        host = MakeHost(60 * 60, DenseChart(0));
        host.FrameTime = 0.02f;
        session = Start(host, autoplay: false);
        host.RunFrames(2);
        TapHint();
        host.RunUntil(() => GameManager.Instance.isGameStart, 300);
        var beat = GameManager.Instance.beatManager!;
        var em = EntityWorld.Default.EntityManager;
        positions = new Vector3[NoteCount];
        speeds = new float[NoteCount];
        withVolume = new bool[NoteCount];
        reports = new Vector3[NoteCount];
        volumes = new Vector3[NoteCount];
        for (var i = 0; i < NoteCount; i++)
        {
            var lane = (BeatPosition)(i % 3);
            var kind = i % 7 == 6 ? NoteType.Obstacle : i % 5 == 4 ? NoteType.FluArrow : NoteType.Arrow;
            // Spread from just beyond the character's reach up to far down the track: about a tenth
            // of them near enough to carry a trigger volume, as in a dense stretch of a chart.
            var at = beat.GetNotePosition(lane) with { Z = 12f + i * 0.4f };
            var e = beat.GetEntity(kind, at);
            // Slow enough that no note reaches the character during the measurement.
            em.AddComponentData(e, new MoveComponent(0.0001f));
            positions[i] = at;
            speeds[i] = 0.0001f;
            volumes[i] = at;
        }
        host.RunFrames(5);
    }

    [GlobalSetup(Target = nameof(AutoplayFrame))]
    public void SetupAutoplay()
    {
        host = MakeHost(3 * 60 * 60, DenseChart(3 * 60 * 60));
        session = Start(host, autoplay: true);
        // Past the start: pools filled, the first notes met, every path taken once.
        host.RunFrames(60 * 20);
    }

    [GlobalSetup(Target = nameof(ThreeMinuteLevel))]
    public void SetupLevel() => host = MakeHost(180, DenseChart(180));

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
    }

    [Benchmark(Description = "Frame with 1,000 notes in flight")]
    [BenchmarkCategory("Notes")]
    public void GameplayFrame()
    {
        host!.MakeCurrent();
        host.RunFrame(0.02f);
    }

    [Benchmark(Baseline = true, Description = "Plain loop over the same 1,000 notes")]
    [BenchmarkCategory("Notes")]
    public float PlainLoop()
    {
        // The same per-note work: move along -z, report the near ones, let their volumes follow.
        const float dt = 0.02f;
        var sum = 0f;
        for (var i = 0; i < positions.Length; i++)
        {
            ref var p = ref positions[i];
            p.Z -= dt * speeds[i];
            if (p.Z >= MoveSystem.ColliderDepth) continue;
            if (withVolume[i]) reports[i] = p;
            else withVolume[i] = true;
        }
        for (var i = 0; i < volumes.Length; i++)
        {
            if (!withVolume[i]) continue;
            ref var v = ref volumes[i];
            v += ColliderManager.Overshoot * (reports[i] - v);
            sum += v.Z;
        }
        return sum;
    }

    [Benchmark(Description = "Frame of an autoplayed level, steady state")]
    [BenchmarkCategory("Autoplay")]
    public void AutoplayFrame()
    {
        host!.MakeCurrent();
        host.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "Whole 3-minute level, autoplay, headless")]
    [BenchmarkCategory("Level")]
    public int ThreeMinuteLevel()
    {
        var h = host!;
        h.MakeCurrent();
        session = Start(h, autoplay: true);
        var frames = 0;
        while (session.LastReport is null && frames < 60 * 240)
        {
            h.RunFrame(1f / 60f);
            frames++;
        }
        GameObject.DestroyImmediate(session.gameObject);
        return frames;
    }

    private static LevelSession Start(HeadlessHost h, bool autoplay) =>
        LevelSession.Begin(h, new LevelSessionOptions { SongName = Song, Autoplay = autoplay, RestartDelay = 1f })
        ?? throw new InvalidOperationException("The benchmark level did not start.");

    private static void TapHint() => GameObject.FindObjectOfType<ControllerManager>()!.Tap();

    private static HeadlessHost MakeHost(int musicSeconds, string chart)
    {
        var content = FindContent();
        var h = new HeadlessHost(new HeadlessHostOptions
        {
            OpenLogFile = false,
            ContentFolders = content is null ? null : [content],
        });
        GameplayContent.Register(h);
        h.Resources.RegisterAsset(ResourcePaths.SongCatalogue, Text(
            "{\"songList\":[{\"name\":\"" + Song + "\",\"singer\":\"Bench\",\"level\":99,\"difficulty\":3,\"isLock\":false}]}"));
        h.Resources.RegisterAsset(ResourcePaths.Chart(Song), Text(chart));
        const int rate = 44100;
        var clip = AudioClip.Create(Song, checked(musicSeconds * rate), 2, rate, stream: true, pcmReader: static data => Array.Clear(data));
        h.Resources.RegisterAsset(ResourcePaths.ShippedSong(Song), clip);
        return h;
    }

    /// <summary>The densest bundled chart, repeated until <paramref name="seconds"/> (none for 0).</summary>
    private static string DenseChart(int seconds)
    {
        var sb = new StringBuilder("{\"beatItems\":[");
        var source = LoadChart("Overclocked");
        var first = true;
        if (seconds > 0 && source is { Count: > 0 })
        {
            var span = source[^1].time + 2f;
            for (var offset = 0f; offset < seconds; offset += span)
            {
                foreach (var n in source)
                {
                    // The last copy stops a second before the music does.
                    if (n.time + offset > seconds - 1f) break;
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append("{\"time\":").Append((n.time + offset).ToString(System.Globalization.CultureInfo.InvariantCulture))
                      .Append(",\"position\":").Append((int)n.position).Append(",\"noteType\":").Append((int)n.noteType).Append('}');
                }
            }
        }
        return sb.Append("]}").ToString();
    }

    private static List<BeatItem>? LoadChart(string name)
    {
        var content = FindContent();
        if (content is null) return null;
        var file = Path.Combine(content, "SongConfigs", name + ".json");
        return File.Exists(file) ? ContentJson.ParseChart(File.ReadAllText(file), out _)?.beatItems : null;
    }

    // The repository's content folder, found from wherever the benchmark runs.
    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "SongConfigs"))) return candidate;
        }
        return null;
    }

    private static TextAsset Text(string text) => new("bench", Encoding.UTF8.GetBytes(text));
}
