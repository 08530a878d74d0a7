/*
 * Gives the lifecycle tests a component whose callbacks can be read back in order and extended
 * with actions.
 */
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared journal as "name.Callback".</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Starts as a list of its own, so callbacks that run before a test assigns the shared journal
    /// have somewhere to write.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// Must be set before the component wakes, as in a template builder or on an inactive object.
    /// </summary>
    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnStart { get; set; }

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        // Runs after the note, so the journal keeps the call even when the action throws.
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
