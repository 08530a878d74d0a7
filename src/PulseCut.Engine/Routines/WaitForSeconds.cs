namespace PulseCut.Engine.Routines;

/// <summary>Waits for a span of game time (held while the time scale is 0). Reusable: one instance may be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
