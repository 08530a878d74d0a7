namespace PulseCut.Engine.Animations;

/// <summary>What a <see cref="TransformCurve"/> drives.</summary>
public enum TransformProperty
{
    LocalPosition,

    /// <summary>Local Euler angles in degrees, interpolated angle by angle (so 0 to 360 turns once).</summary>
    LocalEulerAngles,

    LocalScale,
}
