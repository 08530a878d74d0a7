/*
 * Turns a time into a colour: the constructor sorts its keys once, and Evaluate relies on that
 * order to find the two keys around the time.
 */
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Particles;

/// <summary>Colours over 0..1, blended in straight lines between keys and held before the first and after the last.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] keys;

    public Gradient(params GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        // Copied so that sorting leaves the caller's array alone and later changes to it can't
        // break the order.
        this.keys = (GradientKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static Gradient FromTo(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public IReadOnlyList<GradientKey> Keys => keys;

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time) return k[0].Color;
        if (t >= k[^1].Time) return k[^1].Color;
        // The returns above leave t between the first and last times, so the scan ends by the last
        // key.
        var hi = 1;
        while (k[hi].Time < t) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        var span = b.Time - a.Time;
        // Keys at 0.2 and 0.6 with t = 0.3 give 0.1 / 0.4, a quarter of the way from a to b.
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }
}
