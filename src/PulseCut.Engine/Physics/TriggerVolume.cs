using System.Numerics;

namespace PulseCut.Engine.Physics;

/// <summary>A volume in world space for one physics step: an oriented box (unit axes, half sizes) or a sphere.</summary>
internal struct TriggerVolume
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}
