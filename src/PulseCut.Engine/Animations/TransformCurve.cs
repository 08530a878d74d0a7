using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Animations;

/// <summary>
/// A simple pose curve of a clip: one transform property of the object at <see cref="Path"/> (a child
/// path from the animated object, "" for the object itself), straight lines between the keys.
/// </summary>
public sealed class TransformCurve
{
    private readonly PoseKey[] keys;

    public TransformCurve(string path, TransformProperty property, params PoseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        this.keys = (PoseKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Path { get; }

    public TransformProperty Property { get; }

    public IReadOnlyList<PoseKey> Keys => keys;

    public Vector3 Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        var hi = 1;
        while (k[hi].Time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    internal void Apply(Transform target, float time)
    {
        var v = Evaluate(time);
        switch (Property)
        {
            case TransformProperty.LocalPosition: target.LocalPosition = v; break;
            case TransformProperty.LocalEulerAngles: target.LocalEulerAngles = v; break;
            default: target.LocalScale = v; break;
        }
    }
}
