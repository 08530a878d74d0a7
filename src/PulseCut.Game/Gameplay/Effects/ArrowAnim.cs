using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Gameplay;

/// <summary>A cut burst: its animation's end cue sends it back to the pool it came from.</summary>
public sealed class ArrowAnim : Behaviour
{
    public string path = "";

    /// <summary>Called by the cue at the end of the burst's animation.</summary>
    public void OnAnimationEnd() => PoolMgr.Instance.Push(path, gameObject);
}
