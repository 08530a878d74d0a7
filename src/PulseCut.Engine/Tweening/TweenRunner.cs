using PulseCut.Engine.Hosting;
using PulseCut.Engine.Randomness;

namespace PulseCut.Engine.Tweening;

/// <summary>
/// Updates the tweens of one host once per frame, after LateUpdate (PostLateUpdate). Tweens made
/// before the pass are updated in it; those made during it (in a callback) from the next frame.
/// Nothing is allocated per frame.
/// </summary>
public sealed class TweenRunner : IFrameHook
{
    private Tween?[] tweens = new Tween?[64];
    private int count;
    private int holes;
    internal SeededRandom Random = new(0x5EED_7EE4u);

    private TweenRunner(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    public static TweenRunner For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.Get(host, static host =>
        {
            var r = new TweenRunner(host);
            host.AddHook(FramePhase.PostLateUpdate, r, 0);
            return r;
        });
    }

    /// <summary>Tweens that are running or waiting for their delay (not counting items of sequences).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                if (tweens[i] is { IsActive: true }) n++;
            }
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.SetLog(Host.Log);
        if (count == tweens.Length) Array.Resize(ref tweens, count * 2);
        tween.RunnerSlot = count;
        tweens[count++] = tween;
        return tween;
    }

    /// <summary>Takes a tween off the frame updates (it has become an item of a sequence).</summary>
    internal void Detach(Tween tween)
    {
        var slot = tween.RunnerSlot;
        if (slot < 0 || slot >= count || tweens[slot] != tween) return;
        tweens[slot] = null;
        tween.RunnerSlot = -1;
        holes++;
    }

    public void Run(FramePhase phase)
    {
        var game = Host.Clock.DeltaTime;
        var real = Host.Clock.UnscaledDeltaTime;
        var n = count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t is null) continue;
            bool ended;
            try
            {
                ended = t.Advance(t.IsRealTime ? real : game);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A tween whose own work fails (a setter that throws) is dropped, the others go on.
                Host.Log.Exception(e, t.Target);
                t.Kill();
                ended = true;
            }
            if (ended && tweens[i] == t)
            {
                tweens[i] = null;
                t.RunnerSlot = -1;
                holes++;
            }
        }
        Compact();
    }

    /// <summary>Kills the tweens of a target (and the sequences that animate it); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t is null || !t.IsActive) continue;
            if (!ReferenceEquals(t.Target, target) && !(t is Sequence s && s.Contains(target))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t is null || !t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t is { IsActive: true } && (ReferenceEquals(t.Target, target) || (t is Sequence s && s.Contains(target)))) return true;
        }
        return false;
    }

    private void Compact()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var t = tweens[r];
            if (t is null) continue;
            tweens[w] = t;
            t.RunnerSlot = w;
            w++;
        }
        Array.Clear(tweens, w, count - w);
        count = w;
        holes = 0;
    }
}
