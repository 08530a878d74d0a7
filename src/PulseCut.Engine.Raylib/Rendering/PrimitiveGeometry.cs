/*
 * Builds the mesh of each primitive in code: Build picks a shape method, which fills a private
 * Builder with vertices and triangle indices and ends with ToMesh. Round shapes are put together
 * from sphere bands, walls and caps that append to one Builder, so each piece notes the Builder's
 * Count before adding and offsets its indices by it. A ring holds Slices + 1 vertices, the last
 * back at the position of the first, so the loops join s to s + 1 without wrapping round.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// The geometry of the built-in primitives in engine space (x right, y up, z forward), each
/// triangle wound so that cross(b - a, c - a) points out of the surface. Sizes: cube 1, sphere
/// diameter 1, cylinder and capsule radius 0.5 and height 2, plane 10 x 10 facing up, quad 1 x 1
/// facing -z (towards a camera that looks along +z), cone radius 0.5 and height 1.
/// </summary>
public static class PrimitiveGeometry
{
    private const int Slices = 32;
    /// <summary>
    /// Counted from pole to pole. Capsule splits the sphere at Rings / 2, so this must stay even
    /// for a ring to lie on the equator.
    /// </summary>
    private const int Rings = 16;

    /// <summary>
    /// A value without its own case, even an undefined one, gives a cone. Each call builds a new
    /// mesh.
    /// </summary>
    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Capsule => Capsule(),
        _ => Cone(),
    };

    private static Mesh Cube()
    {
        var b = new Builder();
        // Each face: its normal and two in-plane axes chosen so that cross(u, v) = normal.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.ToMesh("Cube");

        // Faces share no vertices, because a cube corner needs a different normal on each face: 24
        // vertices, 12 triangles. For +X the first three corners are (0.5, -0.5, -0.5), (0.5, 0.5,
        // -0.5) and (0.5, 0.5, 0.5), whose edges cross to +X.
        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
    }

    private static Mesh Sphere()
    {
        var b = new Builder();
        AddSphereBand(b, 0.5f, 0f, 0, Rings, Rings);
        return b.ToMesh("Sphere");
    }

    private static Mesh Capsule()
    {
        var b = new Builder();
        const int half = Rings / 2;
        // Upper hemisphere, the straight middle, the lower hemisphere.
        var top = AddSphereBand(b, 0.5f, 0.5f, 0, half, Rings);
        // Both bands emit the equator, ring 8, once at y 0.5 and once at y -0.5; the loop below
        // joins these two rings into the wall.
        var bottom = AddSphereBand(b, 0.5f, -0.5f, half, Rings, Rings);
        for (var s = 0; s < Slices; s++)
        {
            // With 33 vertices a ring, top.Last is 8 * 33 = 264 and bottom.First is 297. The upper
            // ring comes first, as in AddSphereBand, to keep the winding outward.
            b.Quad(top.Last + s, top.Last + s + 1, bottom.First + s + 1, bottom.First + s);
        }
        return b.ToMesh("Capsule");
    }

    // Rings from ringFrom to ringTo of a sphere (ring 0 at the top pole), centred at height centerY.
    private static (int First, int Last) AddSphereBand(Builder b, float radius, float centerY, int ringFrom, int ringTo, int ringCount)
    {
        var first = b.Count;
        for (var r = ringFrom; r <= ringTo; r++)
        {
            // Angle down from the top pole: ring 8 of 16 gives pi / 2, so y is 0 and the ring has
            // its full radius.
            var theta = MathF.PI * r / ringCount;
            var y = MathF.Cos(theta);
            var ringRadius = MathF.Sin(theta);
            // The extra vertex at s = Slices gives the seam u = 1 where the first has u = 0;
            // sharing one vertex would squeeze the whole texture backwards into the last slice.
            for (var s = 0; s <= Slices; s++)
            {
                var phi = 2f * MathF.PI * s / Slices;
                var n = new Vector3(ringRadius * MathF.Cos(phi), y, ringRadius * MathF.Sin(phi));
                b.Add(n * radius + new Vector3(0, centerY, 0), n, new Vector2((float)s / Slices, 1f - (float)r / ringCount));
            }
        }
        var rows = ringTo - ringFrom;
        for (var r = 0; r < rows; r++)
        {
            var row = first + r * (Slices + 1);
            var next = row + Slices + 1;
            for (var s = 0; s < Slices; s++)
            {
                // At a pole a whole ring falls on one point, so one of the quad's two triangles
                // has no area there.
                b.Quad(row + s, row + s + 1, next + s + 1, next + s);
            }
        }
        // Last is the index of the first vertex in the last ring, not of the last vertex.
        return (first, first + rows * (Slices + 1));
    }

    private static Mesh Cylinder()
    {
        var b = new Builder();
        Side(b, 0.5f, 0.5f, -1f, 1f);
        Cap(b, 0.5f, 1f, up: true);
        Cap(b, 0.5f, -1f, up: false);
        return b.ToMesh("Cylinder");
    }

    private static Mesh Cone()
    {
        var b = new Builder();
        Side(b, 0.5f, 0f, -0.5f, 0.5f);
        Cap(b, 0.5f, -0.5f, up: false);
        return b.ToMesh("Cone");
    }

    // A ring wall from (bottomRadius, y0) to (topRadius, y1) with smooth normals.
    private static void Side(Builder b, float bottomRadius, float topRadius, float y0, float y1)
    {
        // Upward tilt of the normal: 0 for the cylinder, 0.5 / 1 = 0.5 for the cone. y1 must be
        // above y0, or the division fails or the wall turns inside out.
        var slope = (bottomRadius - topRadius) / (y1 - y0);
        var first = b.Count;
        for (var s = 0; s <= Slices; s++)
        {
            var phi = 2f * MathF.PI * s / Slices;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            var u = (float)s / Slices;
            b.Add(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 0));
            b.Add(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 1));
        }
        for (var s = 0; s < Slices; s++)
        {
            // Vertices alternate bottom and top, so i and i + 1 are this slice's pair, i + 2 and i
            // + 3 the next one's.
            var i = first + s * 2;
            if (topRadius > 0f)
            {
                b.Triangle(i, i + 1, i + 3);
                b.Triangle(i, i + 3, i + 2);
            }
            else
            {
                // At an apex i + 1 and i + 3 coincide, so one triangle covers the slice. The apex
                // is still stored once per slice edge, each copy with its own normal.
                b.Triangle(i, i + 1, i + 2);
            }
        }
    }

    private static void Cap(Builder b, float radius, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        // The cap has its own rim vertices, since the wall's have sideways normals and would shade
        // the edge as rounded.
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var s = 0; s <= Slices; s++)
        {
            var phi = 2f * MathF.PI * s / Slices;
            var c = MathF.Cos(phi);
            var sn = MathF.Sin(phi);
            b.Add(new Vector3(c * radius, y, sn * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (var s = 0; s < Slices; s++)
        {
            // Increasing s turns from +x towards +z, which faces down; the upper cap swaps the two
            // rim corners to face up.
            if (up) b.Triangle(centre, first + s + 1, first + s);
            else b.Triangle(centre, first + s, first + s + 1);
        }
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                b.Add(new Vector3(x - cells / 2f, 0, z - cells / 2f), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Rows are cells + 1 = 11 vertices long, so i + 11 is the neighbour one step along
                // +z.
                var i = z * (cells + 1) + x;
                b.Quad(i, i + cells + 1, i + cells + 2, i + 1);
            }
        }
        return b.ToMesh("Plane");
    }

    private static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        var i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        var i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        // Going up first and then right makes the edges cross to -z, matching n.
        b.Quad(i0, i1, i2, i3);
        return b.ToMesh("Quad");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();

        public int Count => positions.Count;

        /// <summary>
        /// Returns the new vertex's index for use in triangles. The three lists grow together, so
        /// one index fits them all.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        // Corners in order around the face, turning so that the face's normal points out.
        public void Quad(int a, int b, int c, int d)
        {
            // Splits along the diagonal a to c; both halves keep the winding of the corners.
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name);
            m.SetGeometry(positions.ToArray(), triangles.ToArray(), normals.ToArray(), uvs.ToArray());
            return m;
        }
    }
}
