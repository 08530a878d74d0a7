namespace PulseCut.Engine.Animations;

public enum AnimatorControllerParameterType
{
#pragma warning disable CA1720 // the parameter kinds are named as animator controller data names them
    Float,
    Int,
#pragma warning restore CA1720
    Bool,

    /// <summary>A bool that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
