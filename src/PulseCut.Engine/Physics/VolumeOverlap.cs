/*
 * Decides whether two volumes really intersect, after TriggerRunner has found that their bounding
 * boxes do. Test picks a routine from the two IsSphere flags, and each routine works on its
 * arguments alone. The box routines read projections onto a box's axes as distances, so they rely
 * on unit axes at right angles to each other.
 */
using System.Numerics;

namespace PulseCut.Engine.Physics;

/// <summary>Exact overlap tests between world-space volumes; touching surfaces count as overlapping.</summary>
internal static class VolumeOverlap
{
    public static bool Test(in TriggerVolume a, in TriggerVolume b)
    {
        if (a.IsSphere && b.IsSphere) return SphereSphere(a, b);
        if (a.IsSphere) return SphereBox(a, b);
        // Swapped, since SphereBox takes the sphere first; overlap is symmetric, so the answer is
        // the same.
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereSphere(in TriggerVolume a, in TriggerVolume b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool SphereBox(in TriggerVolume sphere, in TriggerVolume box)
    {
        var d = sphere.Center - box.Center;
        var closest = box.Center;
        // Each clamp limits the offset along one box axis to the half size, so the sum ends at the
        // box point nearest the sphere's centre. Offset 3 with half size 1 stops at 1, leaving a
        // gap of 2.
        closest += box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        closest += box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        closest += box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return Vector3.DistanceSquared(sphere.Center, closest) <= sphere.Radius * sphere.Radius;
    }

    /// <summary>Separating axis test over the 15 candidate axes of two oriented boxes.</summary>
    private static bool BoxBox(in TriggerVolume a, in TriggerVolume b)
    {
        const float Epsilon = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> ha = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> hb = [b.Half.X, b.Half.Y, b.Half.Z];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(a.Axis(i), b.Axis(j));
                r[i * 3 + j] = v;
                // The epsilon keeps near-parallel edge pairs from producing a false separating axis.
                absR[i * 3 + j] = MathF.Abs(v) + Epsilon;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ)];

        for (var i = 0; i < 3; i++)
        {
            var rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            // The offset is known along a's axes only; column j of r turns it into the offset
            // along b's axis j.
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + hb[j]) return false;
        }
        // Boxes can be apart edge to edge while all six face axes overlap, so the cross products
        // of a's axis i and b's axis j are tried too. Half sizes i and j drop out, being
        // perpendicular to that product.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                var rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                var dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }
}
