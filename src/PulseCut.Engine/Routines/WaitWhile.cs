namespace PulseCut.Engine.Routines;

/// <summary>Resumes in the first routine pass, from the next frame on, in which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
