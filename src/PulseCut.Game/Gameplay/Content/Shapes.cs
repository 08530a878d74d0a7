using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Game.Gameplay;

/// <summary>The custom meshes of the level: the arrow's chevron, the gem, the blade and the cut arc.</summary>
internal static class Shapes
{
    /// <summary>A chevron pointing down (the cut), 1.2 wide and about 0.9 tall, 0.12 deep, facing -z.</summary>
    public static Mesh Chevron()
    {
        var b = new ShapeBuilder();
        ReadOnlySpan<Vector2> left = [new(-0.6f, 0.2f), new(0f, -0.4f), new(0f, -0.08f), new(-0.6f, 0.52f)];
        ReadOnlySpan<Vector2> right = [new(0f, -0.4f), new(0.6f, 0.2f), new(0.6f, 0.52f), new(0f, -0.08f)];
        b.Prism(left, new Vector2(-0.3f, 0.06f), 0.12f);
        b.Prism(right, new Vector2(0.3f, 0.06f), 0.12f);
        return b.ToMesh("Chevron");
    }

    /// <summary>An octahedron of unit height and width, stretched a little along y: a cut gem.</summary>
    public static Mesh Gem()
    {
        var b = new ShapeBuilder();
        var top = new Vector3(0f, 0.6f, 0f);
        var bottom = new Vector3(0f, -0.6f, 0f);
        Span<Vector3> ring = stackalloc Vector3[6];
        for (var i = 0; i < ring.Length; i++)
        {
            var a = MathF.PI * 2f * i / ring.Length;
            ring[i] = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
        }
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            b.Triangle(top, q, p);
            b.Triangle(bottom, p, q);
        }
        return b.ToMesh("Gem");
    }

    /// <summary>
    /// A blade along +y: <paramref name="length"/> long, <paramref name="width"/> wide (x), bowing
    /// sideways by <paramref name="curve"/> x length at its middle, tapering to a point over the last
    /// <paramref name="tip"/>. The edge side is +x.
    /// </summary>
    public static Mesh Blade(float length, float width, float curve, float tip, out Mesh edge)
    {
        const int segments = 12;
        const float thickness = 0.022f;
        var body = new ShapeBuilder();
        var edgeBuilder = new ShapeBuilder();
        var straight = Math.Max(0.05f, length - tip);
        for (var i = 0; i < segments; i++)
        {
            var (a0, a1) = Section(i / (float)segments);
            var (b0, b1) = Section((i + 1) / (float)segments);
            // Two faces (front -z, back +z) and the two long sides.
            var fz = new Vector3(0, 0, -thickness / 2);
            var bz = new Vector3(0, 0, thickness / 2);
            body.Quad(a0 + fz, b0 + fz, b1 + fz, a1 + fz);
            body.Quad(a0 + bz, a1 + bz, b1 + bz, b0 + bz);
            body.Quad(a0 + fz, a0 + bz, b0 + bz, b0 + fz);
            // The cutting edge glows: a thin strip proud of the +x side.
            var e = new Vector3(0.012f, 0, 0);
            edgeBuilder.Quad(a1 + fz * 1.4f, b1 + fz * 1.4f, b1 + e, a1 + e);
            edgeBuilder.Quad(a1 + e, b1 + e, b1 + bz * 1.4f, a1 + bz * 1.4f);
        }
        edge = edgeBuilder.ToMesh("Blade Edge");
        return body.ToMesh("Blade");

        (Vector3 Back, Vector3 Edge) Section(float t)
        {
            var y = t * length;
            var bow = curve * length * 4f * t * (1f - t);
            var w = y <= straight ? width : width * Math.Max(0f, (length - y) / Math.Max(tip, 1e-3f));
            // Near the tip the back curves in toward the edge so the point sits on the edge line.
            var back = new Vector3(bow - width / 2f + (width - w), y, 0f);
            var edgePoint = new Vector3(bow + width / 2f, y, 0f);
            return (back, edgePoint);
        }
    }

    /// <summary>A flat crescent in the x-y plane facing -z: the trail of a cut, from -<paramref name="sweep"/>/2 to +sweep/2 degrees.</summary>
    public static Mesh Arc(float radius, float width, float sweep)
    {
        const int segments = 16;
        var b = new ShapeBuilder();
        var start = -sweep / 2f * MathF.PI / 180f;
        var step = sweep * MathF.PI / 180f / segments;
        for (var i = 0; i < segments; i++)
        {
            var a0 = start + step * i;
            var a1 = a0 + step;
            // Thickest in the middle, thin at the ends.
            var w0 = width * MathF.Sin(MathF.PI * i / segments);
            var w1 = width * MathF.Sin(MathF.PI * (i + 1) / segments);
            var o0 = Polar(a0, radius + w0 / 2f);
            var i0 = Polar(a0, radius - w0 / 2f);
            var o1 = Polar(a1, radius + w1 / 2f);
            var i1 = Polar(a1, radius - w1 / 2f);
            b.Quad(i0, i1, o1, o0);
            b.Quad(o0, o1, i1, i0);
        }
        return b.ToMesh("Arc");

        static Vector3 Polar(float a, float r) => new(MathF.Sin(a) * r, MathF.Cos(a) * r, 0f);
    }
}
