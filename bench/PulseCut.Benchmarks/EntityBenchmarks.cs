using System.Numerics;
using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;

namespace PulseCut.Benchmarks;

/// <summary>
/// A system moving N entities (position -= direction x speed x dt, as the note movement does) against
/// the same arithmetic over two plain struct arrays of N. Target: the system within 1.5x of the plain
/// loop, and nothing allocated per update.
/// </summary>
[MemoryDiagnoser]
public class EntityBenchmarks
{
    private HeadlessHost host = null!;
    private EntityWorld world = null!;
    private Translation[] positions = [];
    private MoveSpeed[] speeds = [];

    [Params(1_000, 100_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        host.RunFrames(1); // a frame time to read
        world = new EntityWorld("Bench");
        world.CreateSystem<MoveBenchSystem>();
        var em = world.EntityManager;
        positions = new Translation[N];
        speeds = new MoveSpeed[N];
        for (var i = 0; i < N; i++)
        {
            var e = em.CreateEntity();
            var p = new Translation(new Vector3(i % 3 - 1, 0, 50 + i % 100));
            var s = new MoveSpeed { Speed = 20 + i % 7 };
            em.AddComponentData(e, p);
            em.AddComponentData(e, s);
            positions[i] = p;
            speeds[i] = s;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawStructArrays()
    {
        var step = MoveBenchSystem.Direction * Time.DeltaTime;
        var p = positions;
        var s = speeds;
        for (var i = 0; i < p.Length && i < s.Length; i++) p[i].Value -= step * s[i].Speed;
    }

    [Benchmark]
    public void SystemUpdate()
    {
        host.MakeCurrent();
        world.Update();
    }

    public struct MoveSpeed
    {
#pragma warning disable CA1051 // an entity component is plain data, written in place by its system
        public float Speed;
#pragma warning restore CA1051
    }

    public sealed class MoveBenchSystem : SystemBase
    {
        public static readonly Vector3 Direction = new(0, 0, 1);

        protected internal override void OnUpdate()
        {
            var step = Direction * Time.DeltaTime;
            foreach (var row in Query<Translation, MoveSpeed>()) row.Item1.Value -= step * row.Item2.Speed;
        }
    }
}
