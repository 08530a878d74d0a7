using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. <see cref="Append"/> places a tween after everything
/// so far, <see cref="Join"/> with the last appended one, <see cref="Insert"/> at a time;
/// <see cref="AppendInterval"/> waits; <see cref="AppendCallback"/> calls back at that point. An item
/// reads its start values when the timeline first reaches it; a restarting loop plays every item again
/// from those same values (so a pulse "to 1.2, then back to 1" repeats exactly). Items added become
/// part of the sequence and stop updating on their own. The sequence stops silently when the target
/// of any of its items is destroyed. Its timeline is linear unless an ease is set.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastAppendStart;
    private float lastLocal = -1f;

    internal Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    public int ItemCount => items.Count;

    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        lastAppendStart = Duration;
        Add(tween, Duration);
        return this;
    }

    /// <summary>Starts together with the tween appended last.</summary>
    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(tween, lastAppendStart);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(tween, Math.Max(0f, atPosition));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        if (seconds > 0f) Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return this;
        var at = Math.Max(0f, atPosition);
        items.Add(new Item(null, callback, at, 0f));
        if (at > Duration) Duration = at;
        return this;
    }

    private void Add(Tween tween, float at)
    {
        Runner?.Detach(tween);
        tween.Owner = this;
        if (tween.Loops < 0)
        {
            Log()?.Warning("An endless tween inside a sequence plays one loop; loop the sequence instead.");
            tween.Loops = 1;
        }
        var start = at + tween.Delay;
        var length = (float)tween.FullDuration;
        items.Add(new Item(tween, null, start, length));
        if (start + length > Duration) Duration = start + length;
    }

    private bool CanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return false;
        if (tween == this || tween.Owner is not null || tween.HasStarted || !tween.IsActive)
        {
            Log()?.Warning("Only a fresh tween that is not in another sequence can be added to a sequence.");
            return false;
        }
        return true;
    }

    private bool CanChange()
    {
        if (!HasStarted && IsActive) return true;
        Log()?.Warning("A sequence cannot be changed once it has started.");
        return false;
    }

    private EngineLog? Log() => Runner?.Host.Log ?? EngineHost.CurrentOrNull?.Log;

    internal override bool TargetGone
    {
        get
        {
            if (base.TargetGone) return true;
            foreach (var i in items)
            {
                if (i.Tween is { TargetGone: true }) return true;
            }
            return false;
        }
    }

    internal bool Contains(object target)
    {
        foreach (var i in items)
        {
            if (i.Tween is { } t && (ReferenceEquals(t.Target, target) || (t is Sequence s && s.Contains(target)))) return true;
        }
        return false;
    }

    private protected override void Startup()
    {
    }

    private protected override void Apply(float local)
    {
        if (Ease != Ease.Linear && Duration > 0f) local = EaseFunctions.Evaluate(Ease, local / Duration) * Duration;
        var from = lastLocal;
        if (local >= from)
        {
            for (var i = 0; i < items.Count && IsActive; i++)
            {
                var it = items[i];
                if (it.Callback is not null)
                {
                    if (from < it.Start && it.Start <= local) Invoke(it.Callback);
                    continue;
                }
                var end = it.Start + it.Length;
                if (local < it.Start || (from >= 0f && from >= end)) continue;
                var t = it.Tween!;
                t.StartInSequence();
                t.Goto(Math.Min(local - it.Start, it.Length));
            }
        }
        else
        {
            // Backwards (a yoyo loop): the same walk mirrored.
            for (var i = items.Count - 1; i >= 0 && IsActive; i--)
            {
                var it = items[i];
                if (it.Callback is not null)
                {
                    if (local <= it.Start && it.Start < from) Invoke(it.Callback);
                    continue;
                }
                var end = it.Start + it.Length;
                if (local > end || from < it.Start) continue;
                var t = it.Tween!;
                t.StartInSequence();
                t.Goto(Math.Max(local - it.Start, 0f));
            }
        }
        lastLocal = local;
    }

    // Its items would need their starting points taken again.
    private protected override bool CanRestart => false;

    private protected override void OnRestartLoop()
    {
        lastLocal = -1f;
        foreach (var i in items) i.Tween?.RewindInSequence();
    }

    private protected override void OnDeactivated()
    {
        foreach (var i in items) i.Tween?.EndInSequence();
    }

    private readonly record struct Item(Tween? Tween, Action? Callback, float Start, float Length);
}
