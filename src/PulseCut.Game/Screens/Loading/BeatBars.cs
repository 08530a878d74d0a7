using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;

namespace PulseCut.Game.Screens;

/// <summary>
/// An equalizer of bars that bounce to an imagined beat while song loading waits: each child bar
/// stretches up and back in its own tempo, in real time, from when it is shown until it is hidden.
/// </summary>
public sealed class BeatBars : Behaviour
{
    public float period = 0.42f;
    public float low = 0.25f;

    private readonly List<Tween> tweens = new();

    protected override void OnEnable()
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var bar = children[i];
            bar.LocalScale = new Vector3(1f, low, 1f);
            // Tempi a little apart, so the bars never line up into one block.
            var half = period * (0.5f + 0.17f * ((i * 3) % 5));
            tweens.Add(bar.TweenScale(Vector3.One, half).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true));
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }
}
