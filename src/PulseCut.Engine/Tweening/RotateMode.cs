namespace PulseCut.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (at most half a turn).</summary>
    Fast,

    /// <summary>Angle by angle from the current Euler angles to the given ones, so 0 to 360 turns once.</summary>
    Euler,
}
