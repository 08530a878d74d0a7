/*
 * Advances a host's iterator-based routines and its delayed calls by method name. Start puts a
 * routine in one shared list, and Step drives its stack of iterators until a wait is yielded,
 * recording that wait on the routine; the frame, physics-step and end-of-frame passes later test
 * the record and call Step again. Finish marks a routine done but leaves it in the list, so the
 * passes' indexes stay valid while routines start or stop inside them, until Compact drops the
 * done ones.
 */
using System.Collections;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Routines;

/// <summary>
/// Runs the timed routines and delayed calls of one host.
/// A routine runs to its first wait as soon as it starts. Every wait resumes at the earliest in the
/// next frame: next-frame, seconds, condition, routine and operation waits in the routine pass after
/// Update; physics-step waits after a later physics step; end-of-frame waits at the end of the frame
/// in which they were yielded. A yielded IEnumerator runs nested, at once, and its parent goes on
/// when it ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost host;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> delayed = new();
    /// <summary>
    /// Finished routines still in the list: Finish raises it, Compact resets it to 0.
    /// </summary>
    private int doneCount;

    internal RoutineScheduler(EngineHost host) => this.host = host;

    /// <summary>Routines still running (for diagnostics and tests).</summary>
    public int RunningCount => routines.Count - doneCount;

    internal Routine Start(Behaviour owner, IEnumerator enumerator, string? methodName)
    {
        var r = new Routine(owner, enumerator, methodName ?? MethodInvoker.IteratorMethodName(enumerator));
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            host.Log.Write(LogType.Warning, $"A routine cannot start on '{owner.Name}' while it is inactive.", owner);
            // A refused routine never enters the list, so it is marked done without Finish, which
            // would count an entry that is not there.
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, because that step may already end the routine and Finish
        // counts it as a listed one.
        routines.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsDone) Finish(r);
    }

    internal void Stop(Behaviour owner, IEnumerator e)
    {
        foreach (var r in routines)
        {
            // Matches the root or an iterator nested at any depth; either way the whole routine
            // ends.
            if (!r.IsDone && r.Owner == owner && (r.Root == e || r.Stack.Contains(e))) Finish(r);
        }
    }

    internal void Stop(Behaviour owner, string methodName)
    {
        foreach (var r in routines)
        {
            if (!r.IsDone && r.Owner == owner && r.MethodName == methodName) Finish(r);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (!r.IsDone && r.Owner == owner) Finish(r);
        }
    }

    /// <summary>Stops the routines of every behaviour on an object (it was deactivated or destroyed).</summary>
    internal void StopAllOn(GameObject go)
    {
        if (RunningCount == 0) return;
        foreach (var r in routines)
        {
            // The passes do not test whether an owner is active, so a deactivated object's
            // routines would run on without this.
            if (!r.IsDone && !r.Owner.IsDestroyed && r.Owner.gameObject == go) Finish(r);
        }
    }

    private void Finish(Routine r)
    {
        // Set before disposal, so a finally block that stops this same routine again finds it
        // done.
        r.IsDone = true;
        // A stopped routine's finally blocks (and using statements) run, innermost first.
        while (r.Stack.Count > 0)
        {
            if (r.Stack.Pop() is IDisposable d)
            {
                // Guarded one by one, so a throwing finally block is logged and the outer
                // iterators are still disposed.
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    host.Log.Exception(e, r.Owner);
                }
            }
        }
        r.WaitTarget = null;
        doneCount++;
    }

    /// <summary>
    /// A negative delay counts as 0, and the stored frame holds even a zero delay until a later
    /// frame. At game time 4.0, a delay of 1.5 falls due at 5.5.
    /// </summary>
    internal void Invoke(Behaviour owner, string method, float delay) =>
        delayed.Add(new DelayedCall(owner, method, host.Clock.GameTime + Math.Max(0f, delay), host.Clock.FrameCount));

    internal void CancelInvoke(Behaviour owner, string? method)
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Owner == owner && (method is null || delayed[i].Method == method)) delayed.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Behaviour owner, string method)
    {
        foreach (var d in delayed)
        {
            if (d.Owner == owner && d.Method == method) return true;
        }
        return false;
    }

    /// <summary>The pass after Update: time, condition, routine and operation waits, then delayed calls.</summary>
    internal void RunFramePass()
    {
        var clock = host.Clock;
        var frame = clock.FrameCount;
        // Counted once, so routines started during the pass, which have already had their first
        // step, are not visited.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            // A wait set in frame 10 is first tested in frame 11, so even WaitForSeconds(0) costs
            // a frame.
            if (r.IsDone || r.SetFrame >= frame) continue;
            // The small tolerance lets a clock that falls just short through rounding count as
            // due. A routine waiting on another resumes in this pass if the other is done before
            // its turn comes. Physics-step and end-of-frame waits give false, as their own passes
            // resume them.
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameSeconds => clock.GameTime + 1e-7 >= r.Until,
                Routine.WaitKind.RealSeconds => clock.RealTime + 1e-7 >= r.Until,
                Routine.WaitKind.Until => Check(r, ((WaitUntil)r.WaitTarget!).Condition, true),
                Routine.WaitKind.While => Check(r, ((WaitWhile)r.WaitTarget!).Condition, false),
                Routine.WaitKind.Other => ((Routine)r.WaitTarget!).IsDone,
                Routine.WaitKind.Operation => ((AsyncOperation)r.WaitTarget!).IsDone,
                _ => false,
            };
            // The condition may itself have stopped the routine, so IsDone is tested again.
            if (ready && !r.IsDone) Step(r);
        }
        RunDelayedCalls(frame);
    }

    private bool Check(Routine r, Func<bool> condition, bool resumeWhen)
    {
        try
        {
            return condition() == resumeWhen;
        }
        catch (Exception e)
        {
            host.Log.Exception(e, r.Owner);
            Finish(r);
            return false;
        }
    }

    internal void RunFixedStepPass()
    {
        var step = host.Clock.FixedStepCount;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            // Compares step counts, not frames: a wait set at step 5 resumes once the count
            // reaches 6.
            if (!r.IsDone && r.Kind == Routine.WaitKind.FixedStep && r.SetFixedStep < step) Step(r);
        }
    }

    internal void RunEndOfFramePass()
    {
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            // A wait set earlier in frame 10 resumes at the end of frame 10; one set during this
            // pass carries 11.
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame && r.SetFrame <= host.Clock.FrameCount) Step(r);
        }
    }

    private void RunDelayedCalls(int frame)
    {
        if (delayed.Count == 0) return;
        var now = host.Clock.GameTime;
        for (var i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            // Calls added by a method running in this loop carry the current frame and are
            // skipped, so one that re-invokes itself without delay cannot loop forever. Due calls
            // run in the order added, not by due time.
            if (d.SetFrame >= frame || now + 1e-7 < d.At) continue;
            // Removed before the call, so this entry is no longer pending while its method runs;
            // stepping i back then visits the entry that moved into the slot.
            delayed.RemoveAt(i);
            i--;
            // Destruction drops a due call; an inactive or disabled owner still gets it.
            if (d.Owner.IsDestroyed) continue;
            try
            {
                if (!MethodInvoker.Call(d.Owner, d.Method))
                    host.Log.Write(LogType.Error, $"Invoke: no method '{d.Method}' on {d.Owner.GetType().Name}", d.Owner);
            }
            catch (Exception e)
            {
                host.Log.Exception(e, d.Owner);
            }
        }
    }

    /// <summary>Drops finished routines; called at the end of the frame, never while a pass walks the list.</summary>
    internal void Compact()
    {
        if (doneCount == 0) return;
        routines.RemoveAll(static r => r.IsDone);
        doneCount = 0;
    }

    private void Step(Routine r)
    {
        var clock = host.Clock;
        // Goes on until a wait is yielded: entering a nested iterator or returning to its parent
        // takes no frame.
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                host.Log.Exception(e, r.Owner);
                Finish(r);
                return;
            }
            // Finish has emptied the stack by now, so the Pop below would throw.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested && current is not Routine)
            {
                r.Stack.Push(nested);
                continue;
            }
            r.SetFrame = clock.FrameCount;
            r.SetFixedStep = clock.FixedStepCount;
            r.WaitTarget = null;
            switch (current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameSeconds;
                    r.Until = clock.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealSeconds;
                    r.Until = clock.RealTime + w.Seconds;
                    break;
                case WaitForFixedUpdate:
                    r.Kind = Routine.WaitKind.FixedStep;
                    break;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    // Yielded during the end-of-frame pass itself: the next frame's end.
                    if (clock.InEndOfFrame) r.SetFrame = clock.FrameCount + 1;
                    break;
                case WaitUntil:
                    r.Kind = Routine.WaitKind.Until;
                    r.WaitTarget = current;
                    break;
                case WaitWhile:
                    r.Kind = Routine.WaitKind.While;
                    r.WaitTarget = current;
                    break;
                case Routine other:
                    r.Kind = Routine.WaitKind.Other;
                    r.WaitTarget = other;
                    break;
                case AsyncOperation op:
                    r.Kind = Routine.WaitKind.Operation;
                    r.WaitTarget = op;
                    break;
                default:
                    // A yielded value of another type, such as a number, acts like null.
                    r.Kind = Routine.WaitKind.NextFrame;
                    break;
            }
            return;
        }
        if (!r.IsDone) Finish(r);
    }

    private readonly record struct DelayedCall(Behaviour Owner, string Method, double At, int SetFrame);
}
