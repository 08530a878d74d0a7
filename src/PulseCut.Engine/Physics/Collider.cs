using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Physics;

/// <summary>
/// A volume that reports when it starts touching another (see <see cref="TriggerRunner"/>). Its shape
/// follows its object's transform: position, rotation and scale. It takes part only while enabled and
/// its object active; each time it comes back it starts afresh, so a volume that was switched off
/// reports a new contact with anything it touches again.
/// </summary>
public abstract class Collider : Behaviour
{
    private TriggerRunner? runner;

    private protected Collider()
    {
    }

    /// <summary>Contacts are reported for pairs in which at least one volume is a trigger.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Number given when the volume joined the tests; changes every time it is enabled again.</summary>
    internal int ContactId { get; set; } = -1;

    internal int Slot { get; set; } = -1;

    internal bool IsInTests => Slot >= 0 && !IsDestroyed && IsActiveAndEnabled;

    // Whether the object has a contact handler, looked up again only when its components change.
    private int handlerCheckedAt = -1;
    private bool hasHandler;

    /// <summary>True when a component of this volume's object handles contacts.</summary>
    internal bool HasHandler
    {
        get
        {
            var go = gameObject;
            if (handlerCheckedAt == go.ComponentsVersion) return hasHandler;
            var comps = go.Components;
            var found = false;
            for (var i = 0; i < comps.Count && !found; i++) found = comps[i] is ITriggerEnterHandler;
            hasHandler = found;
            handlerCheckedAt = go.ComponentsVersion;
            return found;
        }
    }

    /// <summary>The axis-aligned world-space box around the volume as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            ComputeVolume(out var v);
            return (v.Min, v.Max);
        }
    }

    internal abstract void ComputeVolume(out TriggerVolume volume);

    /// <summary>The world-space box around the volume (what <see cref="ComputeVolume"/> gives as Min and Max), made more cheaply where it can be.</summary>
    internal virtual void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        ComputeVolume(out var v);
        min = v.Min;
        max = v.Max;
    }

    protected internal override void OnEnable()
    {
        runner ??= TriggerRunner.For(EngineHost.Current);
        runner.Register(this);
    }

    protected internal override void OnDisable() => runner?.Unregister(this);
}
