using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;

namespace PulseCut.Benchmarks;

/// <summary>
/// The level's costs, headless, through the real loop:
/// - one frame of gameplay logic (note movement, volumes following their notes, trigger tests,
///   scheduler, rolls, character) with 1,000 notes in flight, against a plain loop doing the same work
///   on arrays of the same data: the moves, the look-up of each near note's volume, the volumes
///   following, the trigger tests (a sort along depth and box tests of the pairs it leaves, contacts
///   kept in a set) and the check for passed notes. The level lasts four hours of music, far beyond the
///   frames the benchmark runs, and every iteration checks that it still runs with all its notes;
/// - one frame of an autoplayed level in its steady state (allocation per frame: the boxed event
///   payloads, and what the engine's pieces allocate);
/// - a whole 3-minute level played by the autoplay, from the scene load to the end (seconds, and
///   the allocations and collections of one level).
/// The music is a silent streamed clip at 44.1 kHz stereo that can seek, like the game's streamed music
/// (no MP3 decoder in the figures; with the headless output nobody hears, the mixer moves it on
/// without reading it, as it does the game's); the notes are the bundled charts' own, repeated to length.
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

    // The plain loop's copy of the note data: per note its position, speed and volume (-1: none yet);
    // per volume its position, target and box; a map from note to volume as the game keeps one.
    private Vector3[] positions = [];
    private float[] speeds = [];
    private int[] volumeOf = [];
    private Dictionary<int, int> volumeByNote = new();
    private Vector3[] volumePositions = [];
    private Vector3[] volumeTargets = [];
    private Vector3[] volumeHalf = [];
    private int volumeCount;
    private float[] sweepKeys = [];
    private int[] sweepOrder = [];
    private HashSet<long> contacts = new();
    private HashSet<long> contactsNext = new();
    private int passed;
    private List<Entity> inFlight = new();

    [GlobalSetup(Targets = [nameof(GameplayFrame), nameof(PlainLoop)])]
    public void SetupNotes()
    {
        host = MakeHost(4 * 60 * 60, DenseChart(0));
        host.FrameTime = 0.02f;
        session = Start(host, autoplay: false);
        host.RunFrames(2);
        TapHint();
        host.RunUntil(() => GameManager.Instance.isGameStart, 300);
        var beat = GameManager.Instance.beatManager!;
        var em = EntityWorld.Default.EntityManager;
        positions = new Vector3[NoteCount];
        speeds = new float[NoteCount];
        volumeOf = new int[NoteCount];
        // Two volumes of the character besides one per near note.
        volumePositions = new Vector3[NoteCount + 2];
        volumeTargets = new Vector3[NoteCount + 2];
        volumeHalf = new Vector3[NoteCount + 2];
        sweepKeys = new float[NoteCount + 2];
        sweepOrder = new int[NoteCount + 2];
        volumeByNote = new Dictionary<int, int>(NoteCount);
        volumeCount = 2;
        volumeHalf[0] = new Vector3(0.5f, 0.95f, 0.55f);
        volumeHalf[1] = new Vector3(0.5f, 0.95f, 5f);
        volumePositions[1] = new Vector3(0f, 1.05f, 6f);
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
            volumeOf[i] = -1;
        }
        host.RunFrames(5);
        inFlight = beat.outEntities;
        // Every near note has its volume now; the plain loop starts from the same state.
        for (var i = 0; i < NoteCount; i++)
        {
            if (positions[i].Z >= MoveSystem.ColliderDepth) continue;
            var v = volumeCount++;
            volumeOf[i] = v;
            volumeByNote[i] = v;
            volumePositions[v] = volumeTargets[v] = positions[i];
            volumeHalf[v] = i % 7 == 6 ? new Vector3(GameplayContent.ObstacleRadius) : GameplayContent.NoteVolumeSize * 0.5f;
        }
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
        // A level that ended, or notes that left, would measure another frame than the one named.
        if (inFlight.Count != NoteCount || session!.LastReport is not null)
            throw new InvalidOperationException($"The benchmark level no longer runs with its {NoteCount} notes ({inFlight.Count} in flight).");
    }

    [Benchmark(Baseline = true, Description = "Plain loop doing the same work over the same 1,000 notes")]
    [BenchmarkCategory("Notes")]
    public int PlainLoop()
    {
        const float dt = 0.02f;
        // Move; a near note without a volume takes one, one with a volume tells it where the note is.
        for (var i = 0; i < positions.Length; i++)
        {
            ref var p = ref positions[i];
            p.Z -= dt * speeds[i];
            if (p.Z >= MoveSystem.ColliderDepth) continue;
            if (volumeByNote.TryGetValue(i, out var v))
            {
                volumeTargets[v] = p;
            }
            else if (volumeCount < volumePositions.Length)
            {
                v = volumeCount++;
                volumeOf[i] = v;
                volumeByNote[i] = v;
                volumePositions[v] = volumeTargets[v] = p;
                volumeHalf[v] = GameplayContent.NoteVolumeSize * 0.5f;
            }
        }
        // The volumes follow their notes.
        for (var v = 2; v < volumeCount; v++)
        {
            ref var at = ref volumePositions[v];
            at += ColliderManager.Overshoot * (volumeTargets[v] - at);
        }
        // Trigger tests: sort along depth, test the pairs that overlap there, keep the contacts.
        var n = volumeCount;
        for (var v = 0; v < n; v++)
        {
            sweepKeys[v] = volumePositions[v].Z - volumeHalf[v].Z;
            sweepOrder[v] = v;
        }
        Array.Sort(sweepKeys, sweepOrder, 0, n);
        contactsNext.Clear();
        var started = 0;
        for (var p = 0; p < n; p++)
        {
            var a = sweepOrder[p];
            var aMin = volumePositions[a] - volumeHalf[a];
            var aMax = volumePositions[a] + volumeHalf[a];
            for (var q = p + 1; q < n; q++)
            {
                if (sweepKeys[q] > aMax.Z) break;
                var b = sweepOrder[q];
                var bMin = volumePositions[b] - volumeHalf[b];
                var bMax = volumePositions[b] + volumeHalf[b];
                if (aMin.X > bMax.X || bMin.X > aMax.X || aMin.Y > bMax.Y || bMin.Y > aMax.Y) continue;
                var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                contactsNext.Add(key);
                if (!contacts.Contains(key)) started++;
            }
        }
        (contacts, contactsNext) = (contactsNext, contacts);
        // Passed notes.
        for (var i = 0; i < positions.Length; i++)
        {
            if (positions[i].Z < MoveSystem.PassedDepth) passed++;
        }
        return started + passed;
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
        // Seekable, as the game's streamed music is: an output nobody hears then moves it on without reading it.
        var clip = AudioClip.Create(Song, checked(musicSeconds * rate), 2, rate, stream: true,
            pcmReader: static data => Array.Clear(data), pcmSetPosition: static _ => { });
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
