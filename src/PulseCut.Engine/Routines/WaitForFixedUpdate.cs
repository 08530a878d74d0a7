namespace PulseCut.Engine.Routines;

/// <summary>Resumes after the next physics step (after its FixedUpdate calls and trigger tests).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
