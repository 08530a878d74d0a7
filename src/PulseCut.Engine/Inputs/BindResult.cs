namespace PulseCut.Engine.Inputs;

/// <summary>The answer to a bind or clear: what happened, the key asked for, and for a conflict the action that holds it.</summary>
public readonly record struct BindResult(BindOutcome Outcome, string? OtherAction, KeyCode Key)
{
    public bool Changed => Outcome == BindOutcome.Bound;
}
