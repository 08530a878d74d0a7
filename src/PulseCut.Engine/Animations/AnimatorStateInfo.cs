namespace PulseCut.Engine.Animations;

/// <summary>What a layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    private AnimatorState? State { get; }

    /// <summary>The state's name; empty when the animator has no controller.</summary>
    public string Name => State?.Name ?? string.Empty;

    public int ShortNameHash => State?.NameHash ?? 0;

    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>Passes played: the whole part counts finished loops; a state without a loop goes on past 1 while it holds its last pose.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Length => State?.Length ?? 0f;

    public bool Loop => State?.Loop ?? false;

    /// <summary>The state's own speed multiplier.</summary>
    public float Speed { get; }

    /// <summary>True for the state's name or its full path ("Base Layer.Name").</summary>
    public bool IsName(string name)
    {
        if (State is null || name is null) return false;
        var h = Animator.StringToHash(name);
        return h == State.NameHash || h == State.FullPathHash;
    }
}
