namespace PulseCut.Engine.Routines;

/// <summary>Resumes in the first routine pass, from the next frame on, in which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
