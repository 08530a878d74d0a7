/*
 * Tests particle systems by running a headless host for a counted number of frames and reading the
 * particles back. Most tests build their system with Burst, which emits only at time 0, so
 * expected counts and positions can be worked out by hand. At 60 frames a second the first frame
 * emits and the later ones move and age the particles, which is why 31 frames stand for half a
 * second of flight. Settings changed after Burst returns still count, because no frame has run
 * yet.
 */
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Particles;

/// <summary>
/// Counts stop callbacks, so a test can tell one notice from a repeated one. It has to sit on the
/// same object as the particle system.
/// </summary>
internal sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
{
    public int Stops { get; private set; }

    public void OnParticleSystemStopped() => Stops++;
}

public sealed class ParticleTests
{
    /// <summary>
    /// Makes a one-shot system with no steady rate and a one-second cycle. The default lifetime of
    /// 10 seconds outlasts the runs that use it, so a falling count there has another cause than
    /// age.
    /// </summary>
    private static ParticleSystem Burst(string name, int count, float lifetime = 10f, int max = 1000, bool play = true)
    {
        var go = new GameObject(name);
        go.SetActive(false); // set up before it wakes, as a template builder would
        var ps = go.AddComponent<ParticleSystem>();
        // Set while the object is still inactive: waking it with this on would start playback
        // before the caller asks for it.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.MaxParticles = max;
        ps.StartLifetime = lifetime;
        ps.Shape = ParticleShapeType.Sphere;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        go.SetActive(true);
        if (play) ps.Play();
        return ps;
    }

    [Theory]
    [InlineData(30, 1000, 1, 0f, 30)]
    [InlineData(30, 20, 1, 0f, 20)]     // capped by the buffer
    [InlineData(10, 1000, 3, 0.35f, 30)] // three repeats 0.1 s apart
    [InlineData(10, 1000, 3, 0.15f, 20)]
    public void Bursts_emit_their_count_up_to_the_maximum(int count, int max, int cycles, float after, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Burst("Hit", 0, max: max, play: false);
        // The helper's empty burst is replaced by one that carries the repeat settings under test.
        ps.Bursts.Clear();
        ps.Bursts.Add(new ParticleBurst(0f, count, count, cycles, 0.1f));
        ps.Play();
        // For 0.35 s this runs 1 + 21 = 22 frames, past the repeats at 0, 0.1 and 0.2 s, giving
        // 30. For 0.15 s it runs 10 frames, past only the first two, giving 20.
        host.RunFrames(1 + (int)(after * 60));
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_spreads_particles_over_the_cycle()
    {
        using var host = new HeadlessHost();
        // This object is active from the start and Play is not called, so the system starts by
        // itself when added.
        var ps = new GameObject("Stream").AddComponent<ParticleSystem>();
        ps.RateOverTime = 30f;
        ps.StartLifetime = 100f;
        host.RunFrames(60);
        // One second at 30 per second gives 30; 29 is accepted because the last one may fall just
        // beyond the final frame. The lifetime of 100 keeps them all alive.
        Assert.InRange(ps.ParticleCount, 29, 30);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_then_stops_once()
    {
        using var host = new HeadlessHost();
        var ps = Burst("Burst", 10, lifetime: 0.5f);
        // The cycle ends at 0.2 s and the particles at 0.5 s. After 20 frames, or 0.33 s, the
        // system is between the two: it no longer emits but still plays.
        ps.Duration = 0.2f;
        ps.StopAction = ParticleSystemStopAction.Callback;
        var listener = ps.gameObject.AddComponent<StopListener>();
        host.RunFrames(20); // the cycle is over, the particles still fly
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsStopped);
        host.RunFrames(11); // 31 frames: past half a second
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.Equal(1, listener.Stops);
        host.RunFrames(10);
        Assert.Equal(1, listener.Stops);

        var pooled = Burst("Pooled", 3, lifetime: 0.1f);
        pooled.StopAction = ParticleSystemStopAction.Disable;
        // The particles die after 0.1 s, but the cycle from Burst lasts a full second, so 70
        // frames are needed to pass both ends.
        host.RunFrames(70);
        Assert.False(pooled.gameObject.ActiveSelf);
    }

    [Fact]
    public void Live_particles_can_be_read_changed_and_written_back()
    {
        using var host = new HeadlessHost();
        var ps = Burst("Flow", 5);
        host.RunFrames(1);
        var buffer = new Particle[ps.MaxParticles];
        Assert.Equal(5, ps.GetParticles(buffer));
        for (var i = 0; i < 5; i++)
        {
            // The x position doubles as a label for each particle, and zero velocity keeps it
            // exact over the next frame.
            buffer[i].Position = new Vector3(i, 0, 0);
            buffer[i].Velocity = Vector3.Zero;
        }
        buffer[2].RemainingLifetime = 0f; // dies at the next update
        // Writing back 4 drops the fifth particle at once, while the one with no lifetime left is
        // still counted until the next update.
        ps.SetParticles(buffer, 4);
        Assert.Equal(4, ps.ParticleCount);
        var again = new Particle[ps.MaxParticles];
        Assert.Equal(4, ps.GetParticles(again));
        Assert.Equal([0f, 1f, 2f, 3f], again.Take(4).Select(p => p.Position.X));

        host.RunFrames(1);
        Assert.Equal(3, ps.ParticleCount);
        var xs = new Particle[8];
        var n = ps.GetParticles(xs);
        // Compared as a set, so the test does not depend on the order in which survivors are
        // stored after a removal.
        Assert.Equal(new HashSet<float> { 0, 1, 3 }, xs.Take(n).Select(p => p.Position.X).ToHashSet());
        Assert.Equal(2, ps.GetParticles(new Particle[2])); // a small buffer takes what fits
    }

    [Fact]
    public void Particles_in_a_custom_space_move_with_that_object()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("GoldTarget");
        target.transform.Position = new Vector3(10, 0, 0);
        var ps = Burst("Coins", 1);
        ps.transform.Position = new Vector3(0, 2, 0);
        // With no shape and no speed the particle starts exactly at the emitter and stays there,
        // so its position relative to the target is (0, 2, 0) - (10, 0, 0) = (-10, 2, 0).
        ps.Shape = ParticleShapeType.None;
        ps.StartSpeed = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.Custom;
        ps.CustomSimulationSpace = target.transform;
        host.RunFrames(1);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        Assert.Equal(new Vector3(-10, 2, 0), buffer[0].Position); // relative to the target
        Assert.Equal(new Vector3(0, 2, 0), ps.GetWorldPosition(buffer[0]));
        target.transform.Position = new Vector3(20, 0, 0);
        host.RunFrames(1);
        ps.GetParticles(buffer);
        // The stored position is unchanged; the target's move from 10 to 20 carries the particle
        // to 20 - 10 = 10.
        Assert.Equal(new Vector3(10, 2, 0), ps.GetWorldPosition(buffer[0]));

        // Pulling a particle a fraction of the way to the target's origin, as a coin flight does.
        buffer[0].Position = Vector3.Lerp(buffer[0].Position, Vector3.Zero, 0.5f);
        // Halfway to the origin, (-10, 2, 0) becomes (-5, 1, 0), and the target at x = 20 puts
        // that at (15, 1, 0) in the world.
        ps.SetParticles(buffer, 1);
        Assert.Equal(new Vector3(15, 1, 0), ps.GetWorldPosition(ps.Particles[0]));
    }

    [Fact]
    public void Speed_gravity_and_space_shape_the_flight()
    {
        using var host = new HeadlessHost();
        var ps = Burst("Shot", 1);
        ps.Shape = ParticleShapeType.None;
        ps.StartSpeed = 10f;
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.transform.EulerAngles = new Vector3(0, 90, 0); // local +z is world +x
        host.RunFrames(31); // emitted in the first frame, then 30 frames of flight
        var p = ps.Particles[0];
        // Half a second at speed 10 gives 5 units along world x, which shows that the emitter's
        // rotation turned the start direction.
        Assert.Equal(5f, p.Position.X, 2);
        Assert.InRange(p.Position.Y, -1.3f, -1.2f); // about -g t^2 / 2 = -1.23
        Assert.Equal(0f, p.Position.Z, 3);
    }

    [Fact]
    public void Play_and_stop_with_children_and_the_playing_and_stopped_states()
    {
        using var host = new HeadlessHost();
        var parent = Burst("Effect", 4, play: false);
        var child = Burst("Sparks", 6, play: false);
        child.transform.SetParent(parent.transform, false);
        // Looping keeps either system from ending by itself, so the stopped states below come from
        // the Stop calls.
        parent.Loop = child.Loop = true;
        Assert.True(parent.IsStopped && child.IsStopped);

        parent.Play();
        Assert.True(parent.IsPlaying && child.IsPlaying);
        host.RunFrames(2);
        // Only the parent was told to play; 4 + 6 shows that the child emitted its burst too.
        Assert.Equal(10, parent.ParticleCount + child.ParticleCount);

        // Playing and stopped are not opposites: after this call both are false on the parent
        // until its last particle is gone.
        parent.Stop(); // stop emitting, let them live
        Assert.False(parent.IsPlaying || child.IsPlaying);
        Assert.False(parent.IsStopped);
        Assert.True(parent.IsAlive());
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(parent.IsStopped && child.IsStopped);
        Assert.False(parent.IsAlive());

        // A pooled effect: put away it loses its particles, taken out it plays from the start.
        parent.PlayOnAwake = true;
        // The child is left out, so the count at the end is the parent's burst alone.
        parent.Play(withChildren: false);
        host.RunFrames(1);
        parent.gameObject.SetActive(false);
        Assert.Equal(0, parent.ParticleCount);
        // Waking again restarts the cycle at time 0, so the burst fires a second time and gives 4
        // particles.
        parent.gameObject.SetActive(true);
        Assert.True(parent.IsPlaying);
        host.RunFrames(1);
        Assert.Equal(4, parent.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_follow_the_lifetime_curves()
    {
        using var host = new HeadlessHost();
        var ps = Burst("Glow", 1, lifetime: 1f);
        ps.StartColor = new Color(1, 1, 1, 1);
        ps.StartSize = 2f;
        ps.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 0, 0, 0));
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        // The particle appears in the first frame and ages 30 of its 60 frames. Green and alpha
        // both fall from 1 to 0, so each is 0.5, and the size is 2 * 0.5 = 1.
        host.RunFrames(31); // half its life
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.AgeFraction, 2);
        Assert.Equal(0.5f, p.GetCurrentColor(ps).G, 2);
        Assert.Equal(0.5f, p.GetCurrentColor(ps).A, 2);
        Assert.Equal(1f, p.GetCurrentSize(ps), 2);
    }
}
