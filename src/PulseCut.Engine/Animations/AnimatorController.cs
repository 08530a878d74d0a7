namespace PulseCut.Engine.Animations;

/// <summary>
/// An animator graph as data: parameters, states with their clips, and transitions between states or
/// from any state. One controller may drive many animators; each keeps its own state and parameters.
/// Built in code, for instance:
/// <code>
/// var c = new AnimatorController("Player");
/// c.AddParameter("Start", AnimatorControllerParameterType.Bool);
/// var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
/// var run = c.AddState("Run", new AnimationClip("Run", 0.6f, isLooping: true));
/// idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0, "Start");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Where an animator starts (and returns on rebind); the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set => defaultState = value;
    }

    /// <summary>The clips of the states, each once, in state order.</summary>
    public AnimationClip[] AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var s in states)
            {
                if (s.Clip is not null && !list.Contains(s.Clip)) list.Add(s.Clip);
            }
            return list.ToArray();
        }
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) is not null) throw new ArgumentException($"The controller already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The controller already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, clip);
        states.Add(s);
        return s;
    }

    /// <summary>A state with a clip of its own name.</summary>
    public AnimatorState AddState(string name, float length, bool loop) => AddState(name, new AnimationClip(name, length, loop));

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>By short name hash or full path hash ("Base Layer.Name").</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
        {
            if (s.NameHash == hash || s.FullPathHash == hash) return s;
        }
        return null;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
        {
            if (p.Name == name) return p;
        }
        return null;
    }

    public override string ToString() => Name;
}
