using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Tweening;

/// <summary>Tweens of a transform (its target, so <see cref="TweenKill"/> and destroying the object stop them).</summary>
public static class TransformTweenExtensions
{
    private static TweenRunner Runner => TweenRunner.For(EngineHost.Current);

    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new TransformTween(transform, TransformTweenKind.Move, endValue, duration));
    }

    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new TransformTween(transform, TransformTweenKind.LocalMove, endValue, duration));
    }

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees), the shortest way unless <see cref="RotateMode.Euler"/>.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new TransformTween(transform, TransformTweenKind.Rotate, endValue, duration, mode));
    }

    public static Tween TweenLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new TransformTween(transform, TransformTweenKind.LocalRotate, endValue, duration, mode));
    }

    /// <summary>Turns the world rotation to <paramref name="endValue"/> the shortest way.</summary>
    public static Tween TweenRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new TransformTween(transform, local: false, endValue, duration));
    }

    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new TransformTween(transform, TransformTweenKind.Scale, endValue, duration));
    }

    public static Tween TweenScale(this Transform transform, float endValue, float duration) => transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// Shakes the local position for <paramref name="duration"/> seconds: <paramref name="vibrato"/>
    /// moves per second, each up to <paramref name="strength"/> away, turning up to
    /// <paramref name="randomness"/> degrees off the straight back-and-forth, smaller toward the end
    /// with <paramref name="fadeOut"/>; it ends exactly where it started.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new ShakeTween(transform, duration, strength, vibrato, randomness, fadeOut));
    }

    /// <summary>Kills the tweens of this transform (and the sequences animating it); returns how many.</summary>
    public static int TweenKill(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Kill(transform, complete);
    }
}
