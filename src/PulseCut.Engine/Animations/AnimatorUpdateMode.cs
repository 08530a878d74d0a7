namespace PulseCut.Engine.Animations;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale.</summary>
    Normal,

    /// <summary>Real time: plays on while game time is frozen (interface animations).</summary>
    UnscaledTime,
}
