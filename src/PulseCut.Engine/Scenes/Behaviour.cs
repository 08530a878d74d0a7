using System.Collections;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;

namespace PulseCut.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. Order for one component:
/// Awake (when its object is first active) -> OnEnable -> Start (at the start of the next frame) ->
/// FixedUpdate / Update / LateUpdate each frame while enabled and active -> OnDisable -> OnDestroy.
/// Per-frame callbacks cost nothing unless overridden. Routines belong to the component and stop
/// when its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal bool pendingStart;

    /// <summary>Enabled behaviours receive updates; the flag is independent of the object's active state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && awoken) World.Of(this)?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RequireHost().Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine method of this component with the given name (no argument or one).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var host = RequireHost();
        var enumerator = MethodInvoker.CreateRoutine(this, methodName, argument);
        if (enumerator is null)
        {
            host.Log.Write(LogType.Error, $"StartRoutine: no routine named '{methodName}' on {GetType().Name}", this);
            return null;
        }
        return host.Routines.Start(this, enumerator, methodName);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Stopping a routine is the component's call, beside StartRoutine and StopAllRoutines.")]
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) RequireHost().Routines.Stop(routine);
    }

    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null) RequireHost().Routines.Stop(this, routine);
    }

    /// <summary>Stops every routine of this component started from the method with this name.</summary>
    public void StopRoutine(string methodName) => RequireHost().Routines.Stop(this, methodName);

    public void StopAllRoutines() => RequireHost().Routines.StopAll(this);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => RequireHost().Routines.Invoke(this, methodName, delay);

    public void CancelInvoke(string methodName) => RequireHost().Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => RequireHost().Routines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => RequireHost().Routines.IsInvoking(this, methodName);

    private static EngineHost RequireHost() => EngineHost.Current;
}
