/*
 * Interpolates linearly between keyframes held in a private array sorted by time. The constructor
 * and SetKeys both go through Sorted, and the forward scan in Evaluate relies on that order.
 */
namespace PulseCut.Engine.Animations;

/// <summary>A value over time through keyframes, straight lines between them, held flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public IReadOnlyList<Keyframe> Keys => keys;

    public void SetKeys(params Keyframe[] newKeys)
    {
        ArgumentNullException.ThrowIfNull(newKeys);
        keys = Sorted(newKeys);
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        // The end checks leave a numeric time strictly between the first and last keys, so the
        // scan stops inside the array. Keys (0, 10) and (2, 20) at time 0.5 give 10 + 10 * 0.25 =
        // 12.5.
        var hi = 1;
        while (k[hi].Time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        // Sorting a copy leaves the caller's array in its own order.
        var copy = (Keyframe[])source.Clone();
        Array.Sort(copy, static (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
