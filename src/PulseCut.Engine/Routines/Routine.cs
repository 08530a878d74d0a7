using System.Collections;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Routines;

/// <summary>A running timed routine: the handle returned by <c>StartRoutine</c>, and a value another routine can yield to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal int SetFrame;
    internal long SetFixedStep;
    internal object? WaitTarget;

    internal Routine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        Stack.Push(root);
    }

    public Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    /// <summary>The method the routine came from, when known; used to stop routines by name.</summary>
    public string? MethodName { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedStep,
        EndOfFrame,
        Until,
        While,
        Other,
        Operation,
    }
}
