/*
 * Times a single 1/60 s frame of a headless host filled with objects whose behaviours do nothing,
 * so the figure is the engine's own cost of reaching them.
 */
using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Benchmarks;

/// <summary>The cost of the frame loop itself: one frame with 1,000 behaviours whose Update is empty.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        for (var i = 0; i < Components; i++) new GameObject("o" + i).AddComponent<EmptyUpdate>();
        // Ten frames run first, so that work done only on the behaviours' first frames is not
        // measured.
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        host.MakeCurrent();
        host.RunFrame(1f / 60f);
    }

    private sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update()
        {
        }
    }
}
