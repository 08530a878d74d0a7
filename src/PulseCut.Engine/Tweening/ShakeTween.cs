using System.Numerics;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position around where it stood: a path through
/// max(2, vibrato x duration) points, each at <c>strength</c> from the start (shrinking toward the
/// end with fade-out) in a direction within <c>randomness</c> degrees of the opposite of the previous
/// one, the last point being the start itself, so the shake ends exactly where it began.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly float strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3 start;
    private Vector3[] points = [];

    public ShakeTween(Transform transform, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        this.transform = transform;
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        Target = transform;
        Ease = Ease.Linear;
    }

    private protected override void Startup()
    {
        start = transform.LocalPosition;
        var count = Math.Max(2, (int)(vibrato * Duration));
        // A restarted shake of the same length keeps its path's storage.
        if (points.Length != count) points = new Vector3[count];
        ref var random = ref Runner!.Random;
        var direction = random.OnUnitSphere();
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) direction = Deviate(-direction, randomness * MathF.PI / 180f, ref random);
            var s = fadeOut ? strength * (count - i) / count : strength;
            points[i] = direction * s;
        }
        points[count - 1] = Vector3.Zero;
    }

    // A direction within maxAngle of `around`, turned about a random axis across it.
    private static Vector3 Deviate(Vector3 around, float maxAngle, ref SeededRandom random)
    {
        var axis = Vector3.Cross(around, random.OnUnitSphere());
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(around, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), random.Range(-maxAngle, maxAngle));
        return Vector3.Normalize(Vector3.Transform(around, turn));
    }

    private protected override void Apply(float local)
    {
        if (points.Length == 0) return;
        if (Duration <= 0f || local >= Duration)
        {
            transform.LocalPosition = start;
            return;
        }
        var f = EaseFunctions.Evaluate(Ease, local / Duration) * points.Length;
        var segment = Math.Min((int)f, points.Length - 1);
        var from = segment == 0 ? Vector3.Zero : points[segment - 1];
        transform.LocalPosition = start + Vector3.Lerp(from, points[segment], f - segment);
    }
}
