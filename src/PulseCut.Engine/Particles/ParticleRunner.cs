using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Particles;

/// <summary>
/// Simulates the particle systems of one host once per frame, after the tweens (PostLateUpdate), and
/// lists the ones with something to draw for the renderer. A system joins when it plays or gets
/// particles and leaves once it is stopped.
/// </summary>
public sealed class ParticleRunner : IFrameHook
{
    private readonly EngineHost host;
    private readonly BehaviourList systems = new(static b => ((ParticleSystem)b).runSlot, static (b, s) => ((ParticleSystem)b).runSlot = s);
    private uint seeds = 0x2545F491u;

    private ParticleRunner(EngineHost host) => this.host = host;

    public static ParticleRunner For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.Get(host, static host =>
        {
            var r = new ParticleRunner(host);
            host.AddHook(FramePhase.PostLateUpdate, r, 100);
            return r;
        });
    }

    /// <summary>The host's runner if any system has ever played (the renderer asks this way).</summary>
    public static ParticleRunner? TryGet(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.TryGet<ParticleRunner>(out var r) ? r : null;
    }

    /// <summary>Appends the systems that are playing or have particles, for drawing.</summary>
    public void GetActiveSystems(List<ParticleSystem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is ParticleSystem ps && !ps.IsDestroyed) into.Add(ps);
        }
    }

    internal void Add(ParticleSystem ps) => systems.Add(ps);

    internal void Remove(ParticleSystem ps) => systems.Remove(ps);

    // Different systems get different random sequences, the same on every run.
    internal uint NextSeed()
    {
        seeds = seeds * 1664525u + 1013904223u;
        return seeds == 0 ? 1u : seeds;
    }

    public void Run(FramePhase phase)
    {
        var game = host.Clock.DeltaTime;
        var real = host.Clock.UnscaledDeltaTime;
        var n = systems.Count;
        for (var i = 0; i < n; i++)
        {
            if (systems[i] is not ParticleSystem ps) continue;
            if (ps.IsDestroyed)
            {
                systems.Remove(ps);
                continue;
            }
            try
            {
                ps.Tick(game, real);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                host.Log.Exception(e, ps);
            }
            if (ps.IsStopped) systems.Remove(ps);
        }
        systems.Compact();
    }
}
