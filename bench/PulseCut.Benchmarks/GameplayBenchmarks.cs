using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Gameplay;
using static PulseCut.Benchmarks.BenchLevel;

namespace PulseCut.Benchmarks;

/// <summary>
/// The level's costs, headless, through the real loop (the frame with 1,000 notes in flight against a
/// plain loop is <see cref="NoteGameplayBenchmarks"/>):
/// - one frame of an autoplayed level in its steady state (allocation per frame: the boxed event
///   payloads, and what the engine's pieces allocate);
/// - a whole 3-minute level played by the autoplay, from the scene load to the end (seconds, and
///   the allocations and collections of one level).
/// The level is <see cref="BenchLevel"/>'s: silent seekable music, the bundled charts' notes repeated to length.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GameplayBenchmarks
{
    private HeadlessHost? host;
    private LevelSession? session;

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
}
