namespace PulseCut.Engine.Inputs;

/// <summary>What became of a request to bind or clear a key.</summary>
public enum BindOutcome
{
    /// <summary>The slot now holds the key (or is empty, for a clear).</summary>
    Bound,

    /// <summary>The slot held that already.</summary>
    Unchanged,

    /// <summary>Another action holds the key; nothing changed.</summary>
    Conflict,

    /// <summary>The key is kept for something else (the window, the focus movement).</summary>
    Reserved,

    /// <summary>A gamepad button for a keyboard slot, or the other way round.</summary>
    WrongKind,

    /// <summary>Clearing it would leave the action without a keyboard key.</summary>
    LastKey,
}
