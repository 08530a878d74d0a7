using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Tweening;

/// <summary>
/// A running change over time: a move, turn, scale, shake, value or a <see cref="Sequence"/> of them.
/// A tween starts playing as soon as it is made (its start values are read when its first update
/// after the delay comes) and is updated once per frame after LateUpdate, in game time unless set to
/// real time (<see cref="TweenSettingsExtensions.SetUpdate{T}"/>). When its last loop ends it applies
/// its end values exactly, calls its completion callback and goes away; with loops -1 it never ends.
/// <see cref="Kill"/> stops it without completion callback (or after completing it, when asked).
/// A tween whose target object is destroyed stops silently, without any callback.
/// Settings are made with the extension methods of <see cref="TweenSettingsExtensions"/>.
/// </summary>
public abstract class Tween
{
    private double elapsed;
    private float delayElapsed;
    private bool started;
    private EngineLog? log;

    internal TweenRunner? Runner;
    internal int RunnerSlot = -1;
    internal Sequence? Owner;
    internal Action? OnCompleteAction;
    internal Action? OnUpdateAction;
    internal Action? OnKillAction;
    internal Action? OnStepCompleteAction;
    internal Action? OnStartAction;

    private protected Tween(float duration)
    {
        Duration = duration > 0f && !float.IsNaN(duration) ? duration : 0f;
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Plays in real time, on while game time is frozen.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>False once killed or completed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && (Owner is null || Owner.IsPlaying);

    /// <summary>Seconds played after the delay, loops included.</summary>
    public float Elapsed => (float)elapsed;

    public int CompletedLoops => Duration > 0f ? (int)Math.Min(int.MaxValue, Math.Floor(elapsed / Duration)) : 0;

    /// <summary>Duration x loops; infinity for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> (and a finite number of loops) it first jumps to
    /// its end values and calls its completion callback. A tween inside a sequence is controlled by it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Owner is not null)
        {
            Log()?.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence.");
            return;
        }
        if (complete && Loops >= 0)
        {
            if (!started) Start();
            if (IsActive) Goto(FullDuration);
        }
        Deactivate();
    }

    /// <summary>Jumps to the end and completes (like <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// Plays the tween again from its start, with its settings and callbacks, whether it is running,
    /// finished or killed (a finished one goes back to its runner): a tween played over and over is made
    /// once. Tweens inside a sequence, and sequences, are not restarted (a sequence is made again).
    /// </summary>
    public void Restart()
    {
        if (Owner is not null || !CanRestart)
        {
            Log()?.Warning("Sequences and the tweens inside them cannot be restarted; make the sequence again.");
            return;
        }
        if (Runner is null) return;
        elapsed = 0;
        delayElapsed = 0f;
        started = false;
        IsActive = true;
        IsComplete = false;
        IsPaused = false;
        if (RunnerSlot < 0) Runner.Add(this);
    }

    // ---- what subclasses provide ---------------------------------------------------------------

    /// <summary>Reads the start values, at the first update after the delay.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="local"/> seconds into one loop (0..Duration, already turned for yoyo loops).</summary>
    private protected abstract void Apply(float local);

    /// <summary>Called when a restarting loop begins again (a sequence resets its items).</summary>
    private protected virtual void OnRestartLoop()
    {
    }

    private protected virtual bool CanRestart => true;

    internal virtual bool TargetGone => Target is EngineObject o && o.IsDestroyed;

    // ---- running -------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds; true once the tween has ended (completed, killed or orphaned).</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (TargetGone)
        {
            // The object is gone: stop without telling anyone, as a tween of a destroyed object should.
            IsActive = false;
            OnDeactivated();
            return true;
        }
        if (IsPaused) return false;
        if (delayElapsed < Delay)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay) return false;
            dt = delayElapsed - Delay;
        }
        if (!started)
        {
            Start();
            if (!IsActive) return true;
        }
        Goto(elapsed + dt);
        return !IsActive;
    }

    private void Start()
    {
        started = true;
        Startup();
        Invoke(OnStartAction);
    }

    /// <summary>Used by a sequence for the items it has reached.</summary>
    internal void StartInSequence()
    {
        if (started) return;
        started = true;
        Startup();
        Invoke(OnStartAction);
    }

    internal bool HasStarted => started;

    /// <summary>Moves the playhead to <paramref name="target"/> seconds (loops included), calling the loop and end callbacks it passes.</summary>
    internal void Goto(double target)
    {
        var full = FullDuration;
        if (target > full) target = full;
        var d = Duration;
        if (d <= 0f)
        {
            Apply(0f);
            elapsed = target;
            Invoke(OnUpdateAction);
            if (Loops >= 0) Finish();
            return;
        }
        var fromLoop = LoopOf(elapsed, full);
        var toLoop = LoopOf(target, full);
        for (var loop = fromLoop; loop < toLoop; loop++)
        {
            ApplyLoop(loop, d);
            Invoke(OnStepCompleteAction);
            if (!IsActive) return;
            if (LoopType == LoopType.Restart) OnRestartLoop();
        }
        var local = (float)(target - (double)toLoop * d);
        ApplyLoop(toLoop, Math.Clamp(local, 0f, d));
        elapsed = target;
        Invoke(OnUpdateAction);
        if (IsActive && target >= full) Finish();
    }

    private void ApplyLoop(long loop, float forward)
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(backwards ? Duration - forward : forward);
    }

    private long LoopOf(double t, double full)
    {
        if (t >= full) return Loops - 1;
        return (long)Math.Floor(t / Duration);
    }

    private void Finish()
    {
        IsComplete = true;
        if (Owner is not null)
        {
            // Inside a sequence: the sequence decides when it ends; the item only reports it.
            Invoke(OnCompleteAction);
            return;
        }
        Invoke(OnCompleteAction);
        Deactivate();
    }

    /// <summary>Back to the start of the first loop without applying anything (a restarting sequence does this to its items).</summary>
    internal void RewindInSequence()
    {
        elapsed = 0;
        IsComplete = false;
    }

    private void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        OnDeactivated();
        Invoke(OnKillAction);
    }

    private protected virtual void OnDeactivated()
    {
    }

    /// <summary>Ends an item of a sequence that has ended (no callbacks: the sequence's own tell the story).</summary>
    internal void EndInSequence() => IsActive = false;

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var l = Log();
            if (l is null) throw;
            l.Exception(e, Target);
        }
    }

    private EngineLog? Log() => log ??= Runner?.Host.Log ?? EngineHost.CurrentOrNull?.Log;

    internal void SetLog(EngineLog l) => log = l;
}
