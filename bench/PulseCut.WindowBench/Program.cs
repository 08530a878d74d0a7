using System.Diagnostics;
using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.WindowBench;

/// <summary>
/// Frame times in the real window: an autoplayed level (from the moment it starts, after a warm-up),
/// the song select screen with --select (interface-heavy), with --particles N a still cloud of N sparks
/// (drawn as instances of one quad, or with --batch-particles through the native batch), or with --empty
/// a window that only clears and swaps, the floor any frame stands on. Prints one line:
/// what ran, the median and 99th percentile of the frame (the whole turn of the loop, swap included).
/// Run it once per configuration, in separate processes (one window per process); bench/window-frames.sh
/// runs the table. With --hold it then keeps drawing, after writing "holding" to standard error, until its
/// standard input closes (bench/memory.py reads its mappings meanwhile); --bare opens a window straight
/// from the native library, with the host's flags and nothing of ours, and only clears and swaps.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var size = (540, 960);
        var frames = 600;
        var warmup = 120;
        var empty = false;
        var select = false;
        var song = "Neon Drift";
        string? quality = null;
        float? scale = null;
        string? shot = null;
        var hold = false;
        var bare = false;
        var particles = 0;
        var batchParticles = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size": size = ParseSize(args[++i]); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--song": song = args[++i]; break;
                case "--quality": quality = args[++i]; break;
                case "--render-scale": scale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--screenshot": shot = args[++i]; break;
                case "--empty": empty = true; break;
                case "--select": select = true; break;
                case "--hold": hold = true; break;
                case "--bare": bare = true; break;
                case "--particles": particles = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--batch-particles": batchParticles = true; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        if (bare) return Bare(size, frames, warmup, hold);
        var data = Directory.CreateTempSubdirectory("pulsecut-windowbench");
        try
        {
            var folders = AppFolders.Resolve(data.FullName, []);
            using var host = new RaylibHost(Options(folders, size, quality, scale, !batchParticles));
            host.Log.WriteToStandardError = false;
            if (select)
            {
                // A returning player's song select (a first start goes into the first song).
                var save = FirstRunRecord.Create(SystemWallClock.Instance);
                save.isFirst = false;
                host.MakeCurrent();
                GameDataStore.Current.SaveFile.Save(save);
                BuildSettings.Install(host, ServiceOptions.Parse([]));
                ScreensContent.Boot(host);
                var deadline = Stopwatch.StartNew();
                while (!host.Singletons.TryGet<UIManager>(out var ui) || !ui.HasPanel(MainPanel.PanelName))
                {
                    if (!host.Step() || deadline.Elapsed.TotalSeconds > 120)
                    {
                        Console.Error.WriteLine("song select did not open");
                        return 1;
                    }
                }
            }
            else if (particles > 0)
            {
                host.MakeCurrent();
                ParticleStage(particles);
            }
            else if (!empty)
            {
                BuildSettings.Install(host, ServiceOptions.Parse([]));
                SongStart.Request(host, new LevelSessionOptions { SongName = song, Autoplay = true });
                ScreensContent.Boot(host);
                // Up to the level's start (song loading, the start hint taken by the autoplay).
                var deadline = Stopwatch.StartNew();
                while (!Started(host))
                {
                    if (!host.Step() || deadline.Elapsed.TotalSeconds > 120)
                    {
                        Console.Error.WriteLine("the level did not start");
                        return 1;
                    }
                }
            }
            for (var i = 0; i < warmup; i++) host.Step();
            var times = new double[frames];
            var clock = new Stopwatch();
            double logic = 0, draw = 0, calls = 0, uiCalls = 0;
            for (var i = 0; i < frames; i++)
            {
                clock.Restart();
                host.Step();
                times[i] = clock.Elapsed.TotalMilliseconds;
                logic += host.LastLogicSeconds * 1000 / frames;
                draw += host.LastDrawSeconds * 1000 / frames;
                calls += (double)host.LastDrawCalls / frames;
                uiCalls += (double)host.LastInterfaceDrawCalls / frames;
            }
            if (shot is not null)
            {
                host.ScheduleScreenshot(shot, host.FramesDrawn + 1);
                host.Step();
            }
            if (hold) Hold(() => host.Step());
            Array.Sort(times);
            var what = empty ? "clear-and-swap" : select ? "song-select" : particles > 0 ? (batchParticles ? "particles-batch" : "particles-inst") : "level";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{what,-15} {size.Item1}x{size.Item2} quality={quality ?? "default"} scale={(scale is { } s ? s.ToString("0.##", CultureInfo.InvariantCulture) : "default")} median={Quantile(times, 0.5):0.00} ms p99={Quantile(times, 0.99):0.00} ms frames={frames} logic={logic:0.00} ms draw={draw:0.00} ms calls={calls:0} ui-calls={uiCalls:0} managed-heap={GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB committed={GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB resident={Environment.WorkingSet / 1048576.0:0} MB"));
            return 0;
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The floor under every window of ours: the runtime, the native library and the GL driver, clearing and swapping.</summary>
    private static int Bare((int, int) size, int frames, int warmup, bool hold)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.AlwaysRunWindow | Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(size.Item1, size.Item2, "bare");
        Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndDrawing();
        }
        for (var i = 0; i < warmup; i++) Frame();
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        if (hold) Hold(Frame);
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare-window     {size.Item1}x{size.Item2} median={Quantile(times, 0.5):0.00} ms p99={Quantile(times, 0.99):0.00} ms frames={frames} managed-heap={GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB committed={GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB resident={Environment.WorkingSet / 1048576.0:0} MB"));
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Keeps drawing until standard input closes, so another process can read this one's memory as it runs.</summary>
    private static void Hold(Action frame)
    {
        using var input = Console.OpenStandardInput();
        var closed = 0;
        var reader = new Thread(() =>
        {
            var buffer = new byte[64];
            while (input.Read(buffer, 0, buffer.Length) > 0) { }
            Volatile.Write(ref closed, 1);
        })
        { IsBackground = true };
        reader.Start();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"holding pid={Environment.ProcessId} managed-heap={GC.GetGCMemoryInfo().HeapSizeBytes} committed={GC.GetGCMemoryInfo().TotalCommittedBytes}"));
        while (Volatile.Read(ref closed) == 0) frame();
    }

    /// <summary>
    /// A dark stage with one system of <paramref name="count"/> small sparks held still in a slab in front
    /// of the camera: the frame is mostly the particles' own drawing, little of it filling pixels.
    /// </summary>
    private static void ParticleStage(int count)
    {
        var look = RenderSettings.Current;
        look.Bloom = false;
        look.Fog = false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.MaxParticles = count;
        ps.RateOverTime = 0f;
        ps.Shape = ParticleShapeType.Box;
        ps.ShapeBoxSize = new System.Numerics.Vector3(8f, 12f, 2f);
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1e6f;
        ps.StartSize = 0.08f;
        ps.StartColor = new Color(0.3f, 1f, 0.5f);
        ps.transform.Position = new System.Numerics.Vector3(0f, 0f, 10f);
        ps.Emit(count);
    }

    private static RaylibHostOptions Options(AppFolders folders, (int, int) size, string? quality, float? scale, bool instancedParticles) => new()
    {
        InstancedParticles = instancedParticles,
        Folders = folders,
        Size = size,
        VSync = false,
        Audio = false,
        Quality = quality is null ? null : Enum.Parse<GraphicsQuality>(quality, ignoreCase: true),
        RenderScale = scale,
    };

    private static bool Started(RaylibHost host)
    {
        host.MakeCurrent();
        return host.Singletons.TryGet<GameManager>(out var gm) && gm.isGameStart;
    }

    private static double Quantile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static (int, int) ParseSize(string s)
    {
        var x = s.IndexOf('x', StringComparison.Ordinal);
        return (int.Parse(s.AsSpan(0, x), CultureInfo.InvariantCulture), int.Parse(s.AsSpan(x + 1), CultureInfo.InvariantCulture));
    }
}
