using System.Numerics;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>Streams the particles of its effect toward a target's world position, a fraction of the way per physics step.</summary>
public sealed class ParticleFlow : Behaviour
{
    public Transform? target;

    /// <summary>Fraction of the remaining way per physics step.</summary>
    public float speed = 0.1f;

    public ParticleSystem? par;
    public Particle[] m_particles = [];
    public int parCount;

    protected override void Start()
    {
        par = GetComponent<ParticleSystem>();
        if (par is not null) m_particles = new Particle[par.MaxParticles];
    }

    public void SetTarget(Transform? t)
    {
        target = t;
        if (par is null || t is null) return;
        par.SimulationSpace = ParticleSimulationSpace.Custom;
        par.CustomSimulationSpace = t;
    }

    public void Play(Transform? t)
    {
        SetTarget(t);
        Play();
    }

    public void Play()
    {
        if (par is not null && par.IsStopped) par.Play(true);
    }

    protected override void FixedUpdate()
    {
        if (par is null || target is null || !par.IsPlaying) return;
        if (m_particles.Length < par.MaxParticles) m_particles = new Particle[par.MaxParticles];
        parCount = par.GetParticles(m_particles);
        // Positions are in the simulation space; the target's world position is brought into it.
        Matrix4x4.Invert(par.SimulationToWorld, out var toSimulation);
        var goal = Vector3.Transform(target.Position, toSimulation);
        for (var i = 0; i < parCount; i++)
        {
            ref var p = ref m_particles[i];
            p.Position += (goal - p.Position) * speed;
        }
        par.SetParticles(m_particles, parCount);
    }
}
