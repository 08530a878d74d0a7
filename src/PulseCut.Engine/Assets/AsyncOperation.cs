using PulseCut.Engine.Routines;

namespace PulseCut.Engine.Assets;

/// <summary>Work that finishes on a later frame. Yield it from a routine to wait for it.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Called once when done (at once when added to a finished operation).</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Only scene loads honour it: while false, the load holds at 0.9 without switching.</summary>
    public virtual bool AllowSceneActivation { get; set; } = true;

    protected void MarkDone()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }

    /// <summary>Advanced by the host once per frame, before the routine pass.</summary>
    internal virtual void Tick()
    {
    }
}
