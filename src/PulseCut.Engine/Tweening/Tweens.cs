using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Tweening;

/// <summary>
/// Making and stopping tweens of the running host. Transform tweens are extension methods of
/// <see cref="TransformTweenExtensions"/> (<c>transform.TweenMove(target, 0.5f)</c>); settings and
/// callbacks chain with <see cref="TweenSettingsExtensions"/>
/// (<c>.SetEase(Ease.OutBack).SetLoops(-1).OnComplete(...)</c>).
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => TweenRunner.For(EngineHost.Current);

    public static Sequence Sequence() => Runner.Add(new Sequence());

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Add(new ValueTween<float>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Add(new ValueTween<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Add(new ValueTween<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Add(new ValueTween<Color>(getter, setter, endValue, duration,
            static (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));
    }

    /// <summary>Calls back after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Sequence().AppendInterval(delay).AppendCallback(callback);
        s.IsRealTime = realTime;
        return s;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (and sequences animating it); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
