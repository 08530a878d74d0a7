using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Particles;

/// <summary>
/// Emits and moves particles. Once playing it runs cycles of <see cref="Duration"/> seconds (once, or
/// for ever with <see cref="Loop"/>), emitting <see cref="RateOverTime"/> particles per second and its
/// <see cref="Bursts"/>; each particle starts on the <see cref="Shape"/> with a start lifetime, speed,
/// size and colour picked from their ranges, falls with <see cref="GravityModifier"/> x 9.81 and dies
/// when its lifetime is over. The system is playing from <see cref="Play"/> until it is stopped or a
/// cycle without a loop has ended and its last particle has died; it is stopped once it no longer
/// plays and has no particle left, and then its <see cref="StopAction"/> runs.
/// Particles live in their <see cref="SimulationSpace"/>; <see cref="SimulationToWorld"/> turns their
/// positions into world positions for drawing. Simulated once per frame after the tweens (game time
/// unless <see cref="UseUnscaledTime"/>), in a buffer of <see cref="MaxParticles"/>, without allocation.
/// A system whose object is deactivated loses its particles; with <see cref="PlayOnAwake"/> it plays
/// again from the start whenever it is enabled.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly List<ParticleBurst> bursts = new();
    private Particle[] particles = [];
    private int count;
    private int maxParticles = 1000;
    private SeededRandom random;
    private bool seeded;
    private bool playing;
    private bool stopNotified = true;
    private double time;
    private float delayLeft;
    private double rateCarry;
    private ParticleRunner? runner;
    internal int runSlot = -1;

    // ---- main ----------------------------------------------------------------------------------

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public float StartDelay { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Most particles alive at once; the size of the buffers given to <see cref="GetParticles"/>.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles) count = maxParticles;
        }
    }

    public ParticleRange StartLifetime { get; set; } = 5f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 1f;

    public ParticleColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the world's gravity of 9.81 downwards (0: none).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; }

    /// <summary>The object whose space particles live in with <see cref="ParticleSimulationSpace.Custom"/>; without one they live in the world.</summary>
    public Transform? CustomSimulationSpace { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the random picks; 0 takes one from the host (still the same on every run).</summary>
    public uint RandomSeed { get; set; }

    public ParticleSystemStopAction StopAction { get; set; }

    // ---- emission, shape, over lifetime, drawing -------------------------------------------------

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IList<ParticleBurst> Bursts => bursts;

    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees between +z and the direction of particles from the rim of a cone.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Multiplies the start colour over a particle's life (null: unchanged).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over a particle's life, evaluated at 0..1 (null: unchanged).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>What the renderer draws each particle with (its texture and colour); null: a plain dot.</summary>
    public Material? Material { get; set; }

    // ---- state ---------------------------------------------------------------------------------

    public bool IsPlaying => playing;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !playing && count == 0;

    /// <summary>Playing and still within a cycle that emits.</summary>
    public bool IsEmitting => playing && (Loop || time < Duration);

    public int ParticleCount => count;

    /// <summary>Seconds into the current play (after the start delay), cycles included.</summary>
    public float Time => (float)time;

    /// <summary>The live particles, for the renderer; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Turns positions of the simulation space into world positions.</summary>
    public Matrix4x4 SimulationToWorld
    {
        get
        {
            if (IsDestroyed) return Matrix4x4.Identity;
            return SimulationSpace switch
            {
                ParticleSimulationSpace.Local => transform.LocalToWorldMatrix,
                ParticleSimulationSpace.Custom when CustomSimulationSpace is { IsDestroyed: false } c => c.LocalToWorldMatrix,
                _ => Matrix4x4.Identity,
            };
        }
    }

    public Vector3 GetWorldPosition(in Particle particle) => Vector3.Transform(particle.Position, SimulationToWorld);

    /// <summary>Alive: playing or still having particles (with its descendants' systems too, when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!IsStopped) return true;
        if (!withChildren) return false;
        var list = Descendants();
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsStopped) return true;
        }
        return false;
    }

    // ---- control -------------------------------------------------------------------------------

    /// <summary>Starts a new play (a system already playing goes on); with children, every system below it too.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (!withChildren) return;
        var list = Descendants();
        for (var i = 0; i < list.Count; i++) list[i].PlayOne();
    }

    private void PlayOne()
    {
        if (playing || IsDestroyed) return;
        EnsureBuffer();
        EnsureSeeded();
        playing = true;
        stopNotified = false;
        time = 0;
        rateCarry = 0;
        delayLeft = Math.Max(0f, StartDelay);
        Runner()?.Add(this);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopOne(behavior, notify: true);
        if (!withChildren) return;
        var list = Descendants();
        for (var i = 0; i < list.Count; i++) list[i].StopOne(behavior, notify: true);
    }

    private void StopOne(ParticleSystemStopBehavior behavior, bool notify)
    {
        playing = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
        if (count == 0)
        {
            if (notify) NotifyStopped();
            else stopNotified = true;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (!withChildren) return;
        var list = Descendants();
        for (var i = 0; i < list.Count; i++) list[i].count = 0;
    }

    /// <summary>Emits <paramref name="emitCount"/> particles now, playing or not.</summary>
    public void Emit(int emitCount)
    {
        EnsureBuffer();
        EnsureSeeded();
        for (var i = 0; i < emitCount && count < maxParticles; i++) EmitOne();
        if (count > 0)
        {
            stopNotified = false;
            Runner()?.Add(this);
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> (as many as fit); returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="buffer"/> (at most <see cref="MaxParticles"/>).</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EnsureBuffer();
        var n = Math.Clamp(size, 0, Math.Min(buffer.Length, maxParticles));
        Array.Copy(buffer, particles, n);
        count = n;
        if (n > 0)
        {
            stopNotified = false;
            Runner()?.Add(this);
        }
    }

    public void SetParticles(Particle[] buffer) => SetParticles(buffer, buffer?.Length ?? 0);

    // ---- simulation ----------------------------------------------------------------------------

    internal void Tick(float gameDelta, float realDelta)
    {
        var dt = UseUnscaledTime ? realDelta : gameDelta;
        if (dt < 0f) dt = 0f;
        Simulate(dt);
        if (playing)
        {
            var step = dt;
            if (delayLeft > 0f)
            {
                delayLeft -= step;
                step = delayLeft < 0f ? -delayLeft : 0f;
                if (delayLeft < 0f) delayLeft = 0f;
            }
            if (step > 0f) EmitOver(time, time + step);
            time += step;
            if (!Loop && time >= Duration && count == 0) playing = false;
        }
        if (!playing && count == 0 && !stopNotified) NotifyStopped();
    }

    private void Simulate(float dt)
    {
        if (count == 0 || dt <= 0f) return;
        var gravity = GravityIn(SimulationSpace) * GravityModifier * dt;
        var p = particles;
        var i = 0;
        while (i < count)
        {
            ref var q = ref p[i];
            var left = q.RemainingLifetime - dt;
            if (left <= 0f)
            {
                p[i] = p[--count];
                continue;
            }
            q.RemainingLifetime = left;
            var v = q.Velocity + gravity;
            q.Velocity = v;
            q.Position += v * dt;
            i++;
        }
    }

    private Vector3 GravityIn(ParticleSimulationSpace space)
    {
        if (GravityModifier == 0f) return Vector3.Zero;
        Quaternion spaceRotation;
        switch (space)
        {
            case ParticleSimulationSpace.Local:
                spaceRotation = transform.Rotation;
                break;
            case ParticleSimulationSpace.Custom when CustomSimulationSpace is { IsDestroyed: false } c:
                spaceRotation = c.Rotation;
                break;
            default:
                return Gravity;
        }
        return Vector3.Transform(Gravity, Quaternion.Inverse(spaceRotation));
    }

    /// <summary>Emits what falls in [from, to) of the play: the rate's share and the bursts whose times are passed.</summary>
    private void EmitOver(double from, double to)
    {
        if (!EmissionEnabled) return;
        var d = Duration;
        if (d <= 0f) return;
        var end = Loop ? to : Math.Min(to, d);
        if (end > from && RateOverTime > 0f)
        {
            rateCarry += RateOverTime * (end - from);
            var n = (int)rateCarry;
            rateCarry -= n;
            for (var i = 0; i < n && count < maxParticles; i++) EmitOne();
        }
        if (bursts.Count == 0) return;
        var firstCycle = (long)Math.Floor(from / d);
        var lastCycle = Loop ? (long)Math.Floor(to / d) : 0;
        if (!Loop && from >= d) return;
        for (var c = firstCycle; c <= lastCycle; c++)
        {
            var cycleStart = c * (double)d;
            foreach (var b in bursts)
            {
                var repeats = b.Cycles > 0 ? b.Cycles : int.MaxValue;
                var interval = b.Interval > 0f ? b.Interval : d;
                for (var k = 0; k < repeats; k++)
                {
                    var inCycle = b.Time + k * (double)interval;
                    if (inCycle >= d) break;
                    var at = cycleStart + inCycle;
                    if (at >= to) break;
                    if (at < from) continue;
                    var n = b.MinCount == b.MaxCount ? b.MinCount : (int)MathF.Round(random.Range(b.MinCount, b.MaxCount));
                    for (var i = 0; i < n && count < maxParticles; i++) EmitOne();
                }
            }
        }
    }

    private void EmitOne()
    {
        Vector3 position;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShapeType.Sphere:
                position = random.InsideUnitSphere() * ShapeRadius;
                direction = position.LengthSquared() > 1e-12f ? Vector3.Normalize(position) : random.OnUnitSphere();
                break;
            case ParticleShapeType.Cone:
                {
                    var r = MathF.Sqrt(random.NextFloat());
                    var a = random.Range(0f, MathF.PI * 2f);
                    var onDisc = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89.9f) * MathF.PI / 180f);
                    position = new Vector3(onDisc * ShapeRadius, 0f);
                    direction = Vector3.Normalize(new Vector3(onDisc * spread, 1f));
                    break;
                }
            case ParticleShapeType.Box:
                position = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * ShapeBoxSize;
                direction = Vector3.UnitZ;
                break;
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
        var lifetime = StartLifetime.Pick(ref random);
        var velocity = direction * StartSpeed.Pick(ref random);
        switch (SimulationSpace)
        {
            case ParticleSimulationSpace.Local:
                break;
            case ParticleSimulationSpace.Custom when CustomSimulationSpace is { IsDestroyed: false } c:
                position = c.InverseTransformPoint(transform.TransformPoint(position));
                velocity = Vector3.Transform(transform.TransformDirection(velocity), Quaternion.Inverse(c.Rotation));
                break;
            default:
                position = transform.TransformPoint(position);
                velocity = transform.TransformDirection(velocity);
                break;
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            StartSize = StartSize.Pick(ref random),
            StartColor = StartColor.Pick(ref random),
            RandomSeed = random.NextUInt(),
        };
    }

    private void NotifyStopped()
    {
        stopNotified = true;
        if (IsDestroyed) return;
        switch (StopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                GameObject.Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                var comps = gameObject.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not IParticleSystemStoppedHandler h || comps[i].IsDestroyed) continue;
                    try
                    {
                        h.OnParticleSystemStopped();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        EngineHost.CurrentOrNull?.Log.Exception(e, comps[i]);
                    }
                }
                break;
        }
    }

    private void EnsureBuffer()
    {
        if (particles.Length != maxParticles)
        {
            var grown = new Particle[maxParticles];
            Array.Copy(particles, grown, Math.Min(count, maxParticles));
            particles = grown;
        }
    }

    private void EnsureSeeded()
    {
        if (seeded) return;
        seeded = true;
        random = new SeededRandom(RandomSeed != 0 ? RandomSeed : (Runner()?.NextSeed() ?? 1u));
    }

    private ParticleRunner? Runner()
    {
        if (runner is not null) return runner;
        var host = EngineHost.CurrentOrNull;
        return host is null ? null : runner = ParticleRunner.For(host);
    }

    // Reused, so that asking whether a system is alive with its children allocates nothing.
    private List<ParticleSystem>? descendants;

    private List<ParticleSystem> Descendants()
    {
        var list = descendants ??= new List<ParticleSystem>();
        list.Clear();
        if (IsDestroyed) return list;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(includeInactive: false, list);
        return list;
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) PlayOne();
    }

    protected internal override void OnDisable()
    {
        // Quietly: a pooled effect put away is not a system that finished.
        StopOne(ParticleSystemStopBehavior.StopEmittingAndClear, notify: false);
        runner?.Remove(this);
    }
}
