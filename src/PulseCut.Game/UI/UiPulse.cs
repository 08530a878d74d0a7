using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;

namespace PulseCut.Game.UI;

/// <summary>A slow breathing scale, for halos and highlights: from 1 to <see cref="scale"/> and back, every <see cref="period"/> seconds, in real time.</summary>
public sealed class UiPulse : Behaviour
{
    public float scale = 1.08f;
    public float period = 1.6f;

    private Tween? tween;

    protected override void OnEnable()
    {
        transform.LocalScale = Vector3.One;
        tween = transform.TweenScale(scale, period * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
    }
}
