/*
 * Places a sphere in world space from its object's transform, as a bare box or as a full shape.
 * Both methods must keep the same radius formula, because TriggerRunner drops pairs by the box
 * before it asks for the exact shape.
 */
using System.Numerics;

namespace PulseCut.Engine.Physics;

/// <summary>A sphere volume; its radius is scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var t = transform;
        var s = Vector3.Abs(t.LossyScale);
        var centre = Vector3.Transform(Center, t.WorldMatrix);
        // Radius 0.5 under scale (1, -3, 2) gives 0.5 * 3 = 1.5.
        var r = new Vector3(MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        min = centre - r;
        max = centre + r;
    }

    internal override void ComputeVolume(out TriggerVolume volume)
    {
        var t = transform;
        var s = Vector3.Abs(t.LossyScale);
        volume = default;
        volume.IsSphere = true;
        volume.Center = Vector3.Transform(Center, t.LocalToWorldMatrix);
        volume.Radius = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var r = new Vector3(volume.Radius);
        volume.Min = volume.Center - r;
        volume.Max = volume.Center + r;
    }
}
