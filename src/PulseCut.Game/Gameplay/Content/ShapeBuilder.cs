using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Collects flat-shaded triangles for the level's custom meshes. Every triangle gets its own three
/// vertices and its face normal, so hard edges stay hard; triangles are wound so that cross(b - a,
/// c - a) points out of the surface, which is what the renderer expects.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    public Color Tint { get; set; } = Color.White;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
        colors.Add(Tint);
        colors.Add(Tint);
        colors.Add(Tint);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from the side its normal points to.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Extrudes a flat outline (x, y; counter-clockwise seen from -z, the side facing the player) from
    /// z = -depth/2 to +depth/2: a convex or star-shaped outline around <paramref name="center"/>.
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> outline, Vector2 center, float depth)
    {
        var front = -depth / 2f;
        var back = depth / 2f;
        var c0 = new Vector3(center, front);
        var c1 = new Vector3(center, back);
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var pf = new Vector3(p, front);
            var qf = new Vector3(q, front);
            var pb = new Vector3(p, back);
            var qb = new Vector3(q, back);
            // Front face looks along -z: seen from there, counter-clockwise in (x, y) turns clockwise.
            Triangle(c0, qf, pf);
            Triangle(c1, pb, qb);
            Quad(pf, qf, qb, pb);
        }
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Box(Vector3 min, Vector3 max)
    {
        var x0 = min.X; var y0 = min.Y; var z0 = min.Z;
        var x1 = max.X; var y1 = max.Y; var z1 = max.Z;
        Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0)); // -z
        Quad(new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1)); // +z
        Quad(new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0)); // -x
        Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1)); // +x
        Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0)); // +y
        Quad(new(x0, y0, z1), new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1)); // -y
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), null, colors.ToArray());
        return mesh;
    }
}
