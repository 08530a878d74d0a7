namespace PulseCut.Engine.Animations;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>, taken at once (no blending)
/// when all its conditions hold and, with an exit time, once the state has played that far: for a
/// looping state and an exit time below 1, each time a loop passes that fraction; otherwise once the
/// normalized time reaches it. A trigger tested by the transition is consumed when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state at which the transition may be taken (with <see cref="HasExitTime"/>).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Plays the source to <paramref name="exitTime"/> first.</summary>
    public AnimatorStateTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    // Parameter slots of the conditions, resolved on first use; looked up again when conditions or
    // the controller's parameters change.
    internal int[] ParameterSlots = [];
    internal int ParameterCountSeen = -1;
}
