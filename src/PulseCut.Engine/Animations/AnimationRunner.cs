/*
 * Ticks enabled animators and legacy animations from a single PostUpdate hook. For fetches the
 * host's runner, and creating one registers the hook. Animator adds itself in OnEnable and removes
 * itself in OnDisable; Run then ticks animators before animations and compacts both lists last.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Animations;

/// <summary>Updates the enabled animators and legacy animations of a host once per frame (PostUpdate, after the entity systems).</summary>
internal sealed class AnimationRunner : IFrameHook
{
    private readonly EngineHost host;
    private readonly BehaviourList animators = new(static b => ((Animator)b).runSlot, static (b, s) => ((Animator)b).runSlot = s);
    private readonly BehaviourList animations = new(static b => ((Animation)b).runSlot, static (b, s) => ((Animation)b).runSlot = s);

    private AnimationRunner(EngineHost host) => this.host = host;

    public static AnimationRunner For(EngineHost host) => host.Singletons.Get(host, static host =>
    {
        var r = new AnimationRunner(host);
        host.AddHook(FramePhase.PostUpdate, r, 100);
        return r;
    });

    public void Add(Animator a) => animators.Add(a);

    public void Remove(Animator a) => animators.Remove(a);

    public void Add(Animation a) => animations.Add(a);

    public void Remove(Animation a) => animations.Remove(a);

    public void Run(FramePhase phase)
    {
        var game = host.Clock.DeltaTime;
        var real = host.Clock.UnscaledDeltaTime;
        // Walked by index: a cue may switch animators on or off; the lists only shift when compacted.
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            // Skips a slot that holds null.
            if (animators[i] is not Animator a) continue;
            try
            {
                a.Tick(game, real);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Caught per animator, so one throwing cue does not cost the others their update;
                // OutOfMemoryException escapes and skips the Compact calls too.
                host.Log.Exception(e, a);
            }
        }
        // Counted after the animators have run, so animations their cues switch on can be
        // included.
        n = animations.Count;
        for (var i = 0; i < n; i++)
        {
            if (animations[i] is not Animation a) continue;
            try
            {
                a.Tick(game);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                host.Log.Exception(e, a);
            }
        }
        // Must follow both loops: shifting entries mid-walk would make an index miss one.
        animators.Compact();
        animations.Compact();
    }
}
