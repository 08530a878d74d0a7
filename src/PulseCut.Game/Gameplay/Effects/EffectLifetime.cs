using PulseCut.Engine.Particles;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Gameplay;

/// <summary>A pooled particle effect that goes back to its pool once its particles have stopped.</summary>
public sealed class EffectLifetime : Behaviour
{
    public ParticleSystem? particle;
    public string path = "";

    protected override void Awake() => particle ??= GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (particle is not null && particle.IsStopped) PoolMgr.Instance.Push(path, gameObject);
    }
}
