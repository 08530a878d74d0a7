/*
 * Start plays everything once, and PlayOnce or PlayLoop can start it again; both go through
 * PlayAll, which searches the hierarchy anew on each call, so children added since are included.
 */
using PulseCut.Engine.Animations;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>Plays every particle effect and legacy animation on its object and below, once when it first runs.</summary>
public sealed class ParticleAndAnimation : Behaviour
{
    private readonly List<ParticleSystem> systems = new();
    private readonly List<Animation> animations = new();

    protected override void Start() => PlayOnce();

    public void PlayOnce() => PlayAll(WrapMode.Once);

    public void PlayLoop() => PlayAll(WrapMode.Loop);

    private void PlayAll(WrapMode mode)
    {
        systems.Clear();
        animations.Clear();
        gameObject.GetComponentsInChildren(true, systems);
        gameObject.GetComponentsInChildren(true, animations);
        for (var i = 0; i < systems.Count; i++) systems[i].Play(false);
        for (var i = 0; i < animations.Count; i++)
        {
            // The mode reaches the animations only; PlayLoop starts the particle systems exactly
            // as PlayOnce does.
            animations[i].WrapMode = mode;
            animations[i].Play();
        }
    }
}
