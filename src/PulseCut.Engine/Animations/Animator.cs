using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Animations;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. One layer (layer 0). Each frame, after
/// Update and the routines (and after the entity systems), an enabled animator on an active object:
///  1. advances the current state's time by the frame time x <see cref="Speed"/> x the state's speed
///     (game time, or real time in <see cref="AnimatorUpdateMode.UnscaledTime"/>); speed 0 freezes it;
///  2. fires the cues of the state's clip that this stretch passed, once per pass (a looping clip fires
///     them again on every loop) by calling the named method on the object's behaviours;
///  3. takes at most one transition: those from any state first, then the state's own, in the order
///     they were added; a trigger stays set until a transition that tests it is taken;
///  4. applies the clip's pose curves, if it has any.
/// A state without a loop holds its last pose while its normalized time grows past 1.
/// <see cref="Play(string, int, float)"/> and the parameter setters act at once; their effect on
/// state and cues shows in the next update. An animator that was disabled (or whose object was
/// deactivated) starts again from the default state and parameter values when it is enabled again,
/// unless <see cref="KeepAnimatorStateOnDisable"/>: a pooled effect replays from its start.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string BaseLayerName = "Base Layer";

    private readonly Dictionary<int, int> parameterSlots = new();
    private readonly Dictionary<string, Transform?> curveTargets = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedCues = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private float[] values = [];
    private AnimatorState? current;
    private double time;
    private bool bound;
    private bool resetOnEnable;
    internal int runSlot = -1;

    // Changes whenever what is playing changes, so that a cue that calls Play stops the rest of an update.
    private int playVersion;

    public AnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the playback speed of every state; 0 freezes time and cues (transitions on conditions still happen).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>Computes a name's hash as used for states and parameters (stable across runs).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ c) * 16777619u;
            }
            return (int)h;
        }
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>
    /// Switches layer 0 to a state at once. <paramref name="normalizedTime"/> is where to start (0: the
    /// beginning); left out, the state starts from the beginning unless it is already playing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), layer, normalizedTime, stateName);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!CheckLayer(layer)) return;
        EnsureBound();
        var s = controller?.FindState(hash);
        if (s is null)
        {
            Warn($"Animator on '{NameForLog}': state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' could not be found.");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s == current) return;
            normalizedTime = 0f;
        }
        Enter(s, Math.Max(0f, normalizedTime) * s.Length);
    }

    /// <summary>Back to the default state at its start, parameters at their default values, curve targets looked up again.</summary>
    public void Rebind()
    {
        bound = true;
        parameterSlots.Clear();
        curveTargets.Clear();
        current = null;
        time = 0;
        playVersion++;
        if (controller is null)
        {
            values = [];
            return;
        }
        var ps = controller.Parameters;
        values = new float[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            parameterSlots[p.NameHash] = i;
            values[i] = p.Type switch
            {
                AnimatorControllerParameterType.Float => p.DefaultFloat,
                AnimatorControllerParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1f : 0f,
            };
        }
        current = controller.DefaultState;
        ApplyPose();
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        EnsureBound();
        return new AnimatorStateInfo(current, NormalizedTime(time), current?.Speed ?? 1f);
    }

    /// <summary>Always false: transitions switch at once.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The animator's query; the game asks it of the animator it holds.")]
    public bool IsInTransition(int layerIndex) => false;

    public bool HasState(int layerIndex, int stateId) => layerIndex == 0 && controller?.FindState(stateId) is not null;

    // ---- parameters ----------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => Get(StringToHash(name), AnimatorControllerParameterType.Bool, name) != 0f;

    public bool GetBool(int id) => Get(id, AnimatorControllerParameterType.Bool, null) != 0f;

    public void SetTrigger(string name) => Set(StringToHash(name), AnimatorControllerParameterType.Trigger, 1f, name);

    public void SetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 1f, null);

    public void ResetTrigger(string name) => Set(StringToHash(name), AnimatorControllerParameterType.Trigger, 0f, name);

    public void ResetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 0f, null);

    /// <summary>Whether a trigger is waiting to be consumed.</summary>
    public bool IsTriggerSet(string name) => Get(StringToHash(name), AnimatorControllerParameterType.Trigger, name) != 0f;

    public void SetFloat(string name, float value) => Set(StringToHash(name), AnimatorControllerParameterType.Float, value, name);

    public void SetFloat(int id, float value) => Set(id, AnimatorControllerParameterType.Float, value, null);

    public float GetFloat(string name) => Get(StringToHash(name), AnimatorControllerParameterType.Float, name);

    public float GetFloat(int id) => Get(id, AnimatorControllerParameterType.Float, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), AnimatorControllerParameterType.Int, value, name);

    public void SetInteger(int id, int value) => Set(id, AnimatorControllerParameterType.Int, value, null);

    public int GetInteger(string name) => (int)Get(StringToHash(name), AnimatorControllerParameterType.Int, name);

    public int GetInteger(int id) => (int)Get(id, AnimatorControllerParameterType.Int, null);

    private void SetBool(int id, bool value, string? name) => Set(id, AnimatorControllerParameterType.Bool, value ? 1f : 0f, name);

    private void Set(int id, AnimatorControllerParameterType type, float value, string? name)
    {
        var slot = Slot(id, type, name);
        if (slot >= 0) values[slot] = value;
    }

    private float Get(int id, AnimatorControllerParameterType type, string? name)
    {
        var slot = Slot(id, type, name);
        return slot >= 0 ? values[slot] : 0f;
    }

    private int Slot(int id, AnimatorControllerParameterType type, string? name)
    {
        EnsureBound();
        if (controller is null || !parameterSlots.TryGetValue(id, out var slot))
        {
            Warn($"Animator on '{NameForLog}': parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist.");
            return -1;
        }
        var actual = controller.Parameters[slot].Type;
        if (actual != type)
        {
            Warn($"Animator on '{NameForLog}': parameter '{controller.Parameters[slot].Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return slot;
    }

    // ---- the update ----------------------------------------------------------------------------

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (before speeds) now; the frame loop does this for enabled animators.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        var state = current;
        if (state is null) return;
        var dt = Math.Max(0f, deltaTime) * Math.Max(0f, Speed) * Math.Max(0f, state.Speed);
        var version = playVersion;
        var before = time;
        time += dt;
        if (state.Clip is { } clip && dt > 0f)
        {
            AnimationEventDispatcher.Fire(clip, before, time, state.Loop, gameObject, ref playVersion, version, warnedCues);
        }
        if (playVersion == version) TryTransition(state, NormalizedTime(before), NormalizedTime(time));
        ApplyPose();
    }

    internal void Tick(float gameDelta, float realDelta) => Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : gameDelta);

    private void TryTransition(AnimatorState state, float before, float now)
    {
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == state) continue;
            if (Passes(t, state, before, now))
            {
                Take(t);
                return;
            }
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], state, before, now))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState state, float before, float now)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, state.Loop, before, now)) return false;
        var conditions = t.Conditions;
        var slots = SlotsOf(t);
        for (var i = 0; i < conditions.Count; i++)
        {
            var slot = slots[i];
            if (slot < 0) return false;
            var v = values[slot];
            var c = conditions[i];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    // A looping state with an exit time below 1 may leave each time a loop passes that fraction.
    private static bool ExitReached(float exit, bool loop, float before, float now)
    {
        if (loop && exit < 1f) return exit <= 0f || Math.Floor(now - exit) > Math.Floor(before - exit);
        return now >= exit;
    }

    private int[] SlotsOf(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        if (t.ParameterSlots.Length == conditions.Count && t.ParameterCountSeen == values.Length) return t.ParameterSlots;
        // Slots are positions in the controller's parameter list, the same for every animator of it.
        var slots = new int[conditions.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = parameterSlots.TryGetValue(StringToHash(conditions[i].Parameter), out var s) ? s : -1;
            if (slots[i] < 0) Warn($"Animator on '{NameForLog}': a transition to '{t.Destination.Name}' tests the missing parameter '{conditions[i].Parameter}'.");
        }
        t.ParameterSlots = slots;
        t.ParameterCountSeen = values.Length;
        return slots;
    }

    private void Take(AnimatorStateTransition t)
    {
        var slots = t.ParameterSlots;
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (s >= 0 && controller!.Parameters[s].Type == AnimatorControllerParameterType.Trigger) values[s] = 0f;
        }
        Enter(t.Destination, 0);
    }

    private void Enter(AnimatorState s, double at)
    {
        current = s;
        time = at;
        playVersion++;
        ApplyPose();
    }

    private float NormalizedTime(double t)
    {
        if (current is null) return 0f;
        var length = current.Length;
        return length > 0f ? (float)(t / length) : 1f;
    }

    private void ApplyPose()
    {
        var clip = current?.Clip;
        if (clip is null || clip.Curves.Count == 0 || IsDestroyed) return;
        var length = clip.Length;
        var t = (float)(length <= 0f ? 0 : current!.Loop ? time % length : Math.Min(time, length));
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (!curveTargets.TryGetValue(curve.Path, out var target))
            {
                target = curve.Path.Length == 0 ? transform : transform.Find(curve.Path);
                curveTargets[curve.Path] = target;
            }
            if (target is not null && !target.IsDestroyed) curve.Apply(target, t);
        }
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (resetOnEnable || !bound) Rebind();
        resetOnEnable = false;
        AnimationRunner.For(EngineHost.Current).Add(this);
    }

    protected internal override void OnDisable()
    {
        AnimationRunner.For(EngineHost.Current).Remove(this);
        if (!KeepAnimatorStateOnDisable) resetOnEnable = true;
    }

    private void EnsureBound()
    {
        if (!bound) Rebind();
    }

    private static bool CheckLayer(int layer)
    {
        if (layer is -1 or 0) return true;
        EngineHost.CurrentOrNull?.Log.Warning($"Animator: layer {layer} does not exist; only layer 0 is animated.");
        return false;
    }

    private string NameForLog => IsDestroyed ? "(destroyed)" : gameObject.Name;

    private void Warn(string message) => EngineHost.CurrentOrNull?.Log.Warning(message, this);
}
