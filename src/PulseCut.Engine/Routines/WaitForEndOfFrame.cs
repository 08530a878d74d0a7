namespace PulseCut.Engine.Routines;

/// <summary>Resumes at the end of the current frame, after LateUpdate and before deferred destruction.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
