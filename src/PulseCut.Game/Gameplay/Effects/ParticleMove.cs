using PulseCut.Engine.Particles;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>Streams the particles of its effect toward a target: each frame every live particle moves a fraction of the way to the target's origin.</summary>
public sealed class ParticleMove : Behaviour
{
    public Transform? originRect;
    public Transform? target;

    /// <summary>Fraction of the remaining way per frame.</summary>
    public float speed = 0.1f;

    public ParticleSystem? par;
    public Particle[] particles = [];
    public int particleCount;

    protected override void Awake()
    {
        par = GetComponent<ParticleSystem>();
        if (par is not null) particles = new Particle[par.MaxParticles];
        if (originRect is not null) transform.Position = originRect.Position;
    }

    public void Play()
    {
        if (par is null || !par.IsStopped) return;
        if (target is not null)
        {
            par.SimulationSpace = ParticleSimulationSpace.Custom;
            par.CustomSimulationSpace = target;
        }
        par.Play(true);
    }

    protected override void Update()
    {
        if (par is null || !par.IsPlaying) return;
        if (particles.Length < par.MaxParticles) particles = new Particle[par.MaxParticles];
        particleCount = par.GetParticles(particles);
        // In the target's own space its origin is the zero point.
        for (var i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            p.Position -= p.Position * speed;
        }
        par.SetParticles(particles, particleCount);
    }
}
