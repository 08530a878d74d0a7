using System.Numerics;

namespace PulseCut.Engine.Physics;

/// <summary>A box volume: <see cref="Collider.Center"/> and <see cref="Size"/> in local space, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var t = transform;
        var half = Vector3.Abs(Size) * 0.5f;
        // Only moved (note volumes): the box is its centre plus the translation, give or take its half size.
        if (t.TryGetWorldTranslation(out var at))
        {
            var c = Center + at;
            min = c - half;
            max = c + half;
            return;
        }
        ref readonly var m = ref t.WorldMatrix;
        if (m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f
            && m.M11 != 0f && m.M22 != 0f && m.M33 != 0f && half.X > 0f && half.Y > 0f && half.Z > 0f)
        {
            var centre = Vector3.Transform(Center, m);
            var extent = Vector3.Abs(half * new Vector3(m.M11, m.M22, m.M33));
            min = centre - extent;
            max = centre + extent;
            return;
        }
        ComputeVolume(out var v);
        min = v.Min;
        max = v.Max;
    }

    internal override void ComputeVolume(out TriggerVolume volume)
    {
        var m = transform.LocalToWorldMatrix;
        var half = Vector3.Abs(Size) * 0.5f;
        // Not turned (the common case: note volumes): the box's axes are the world's, its half sizes the scaled ones.
        if (m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f
            && m.M11 != 0f && m.M22 != 0f && m.M33 != 0f && half.X > 0f && half.Y > 0f && half.Z > 0f)
        {
            volume = default;
            volume.Center = Vector3.Transform(Center, m);
            volume.AxisX = new Vector3(MathF.Sign(m.M11), 0f, 0f);
            volume.AxisY = new Vector3(0f, MathF.Sign(m.M22), 0f);
            volume.AxisZ = new Vector3(0f, 0f, MathF.Sign(m.M33));
            volume.Half = Vector3.Abs(half * new Vector3(m.M11, m.M22, m.M33));
            volume.Min = volume.Center - volume.Half;
            volume.Max = volume.Center + volume.Half;
            return;
        }
        volume = default;
        volume.IsSphere = false;
        volume.Center = Vector3.Transform(Center, m);
        volume.AxisX = Axis(Vector3.TransformNormal(new Vector3(half.X, 0, 0), m), Vector3.UnitX, m, out volume.Half.X);
        volume.AxisY = Axis(Vector3.TransformNormal(new Vector3(0, half.Y, 0), m), Vector3.UnitY, m, out volume.Half.Y);
        volume.AxisZ = Axis(Vector3.TransformNormal(new Vector3(0, 0, half.Z), m), Vector3.UnitZ, m, out volume.Half.Z);
        var extent = Vector3.Abs(volume.AxisX) * volume.Half.X + Vector3.Abs(volume.AxisY) * volume.Half.Y + Vector3.Abs(volume.AxisZ) * volume.Half.Z;
        volume.Min = volume.Center - extent;
        volume.Max = volume.Center + extent;
    }

    // A flat box (size or scale 0 on an axis) still needs a direction for that axis.
    private static Vector3 Axis(Vector3 scaled, Vector3 unit, Matrix4x4 m, out float length)
    {
        length = scaled.Length();
        if (length > 1e-12f) return scaled / length;
        var d = Vector3.TransformNormal(unit, m);
        var l = d.Length();
        return l > 1e-12f ? d / l : unit;
    }
}
