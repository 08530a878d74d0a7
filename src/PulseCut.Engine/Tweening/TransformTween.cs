/*
 * Animates one property of a transform from the value it has at startup to a fixed end. The base
 * class calls Startup before the first Apply, then passes Apply the seconds into the current loop;
 * Apply eases that time and writes the property chosen by the kind, with Turn working out
 * rotations. The end is held both as angles and as a quaternion, because the rotate mode decides
 * which of the two drives a turn.
 */
using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Tweening;

/// <summary>Moves, turns or scales a transform from where it stands when the tween starts.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform transform;
    private readonly TransformTweenKind kind;
    private readonly RotateMode rotateMode;
    private readonly Vector3 endVector;
    private readonly Quaternion endRotation;
    private Vector3 startVector;
    private Quaternion startRotation;

    public TransformTween(Transform transform, TransformTweenKind kind, Vector3 end, float duration, RotateMode rotateMode = RotateMode.Fast)
        : base(duration)
    {
        this.transform = transform;
        this.kind = kind;
        this.rotateMode = rotateMode;
        endVector = end;
        endRotation = EulerMath.FromEuler(end);
        Target = transform;
    }

    /// <summary>
    /// The mode is fixed to Fast, so Turn works from endRotation alone; it is normalized here
    /// because Turn returns it unchanged at the end.
    /// </summary>
    public TransformTween(Transform transform, bool local, Quaternion end, float duration)
        : base(duration)
    {
        this.transform = transform;
        kind = local ? TransformTweenKind.LocalRotate : TransformTweenKind.Rotate;
        rotateMode = RotateMode.Fast;
        endRotation = Quaternion.Normalize(end);
        endVector = EulerMath.ToEuler(endRotation);
        Target = transform;
    }

    /// <summary>
    /// Runs again after a Restart, so the tween then leaves from where the transform stands;
    /// further loops keep the same start values.
    /// </summary>
    private protected override void Startup()
    {
        switch (kind)
        {
            case TransformTweenKind.Move: startVector = transform.Position; break;
            case TransformTweenKind.LocalMove: startVector = transform.LocalPosition; break;
            case TransformTweenKind.Scale: startVector = transform.LocalScale; break;
            case TransformTweenKind.Rotate:
                startRotation = transform.Rotation;
                startVector = transform.EulerAngles;
                break;
            // Only LocalRotate is left; a new kind without its own case would be handled as a
            // local rotation here and in Apply.
            default:
                startRotation = transform.LocalRotation;
                startVector = transform.LocalEulerAngles;
                break;
        }
    }

    private protected override void Apply(float local)
    {
        var f = Duration > 0f ? EaseFunctions.Evaluate(Ease, local / Duration) : 1f;
        // At the end the stored value is written as it is, so neither rounding nor the ease's last
        // value can leave the transform slightly off.
        var exactEnd = Duration <= 0f || local >= Duration;
        switch (kind)
        {
            case TransformTweenKind.Move:
                transform.Position = exactEnd ? endVector : Vector3.Lerp(startVector, endVector, f);
                break;
            case TransformTweenKind.LocalMove:
                transform.LocalPosition = exactEnd ? endVector : Vector3.Lerp(startVector, endVector, f);
                break;
            case TransformTweenKind.Scale:
                transform.LocalScale = exactEnd ? endVector : Vector3.Lerp(startVector, endVector, f);
                break;
            default:
                var q = Turn(f, exactEnd);
                if (kind == TransformTweenKind.Rotate) transform.Rotation = q;
                else transform.LocalRotation = q;
                break;
        }
    }

    private Quaternion Turn(float f, bool exactEnd)
    {
        if (rotateMode == RotateMode.Euler)
        {
            // Angle by angle, so the given angles say how far to turn (0 to 360 is a full turn).
            return EulerMath.FromEuler(exactEnd ? endVector : Vector3.Lerp(startVector, endVector, f));
        }
        if (exactEnd) return endRotation;
        // Slerp takes the shorter arc; the ease's overshoot is allowed past the end.
        return f is >= 0f and <= 1f ? Quaternion.Slerp(startRotation, endRotation, f) : Extrapolate(f);
    }

    private Quaternion Extrapolate(float f)
    {
        // A quaternion and its negation are the same rotation; taking the sign nearer the start
        // keeps the overshoot on the shorter arc. With f = 1.1 the weights are -0.1 and 1.1, a
        // little past the end.
        var target = Quaternion.Dot(startRotation, endRotation) < 0f ? Quaternion.Negate(endRotation) : endRotation;
        return Quaternion.Normalize(Quaternion.Lerp(startRotation, target, f));
    }
}
