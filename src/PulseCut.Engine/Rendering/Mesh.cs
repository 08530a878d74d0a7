using System.Numerics;

namespace PulseCut.Engine.Rendering;

/// <summary>
/// Geometry to draw: a built-in primitive (unit size, centred on the origin) or custom triangles.
/// The backend builds its GPU mesh on first use and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, PrimitiveType? primitive)
    {
        Name = name;
        Primitive = primitive;
    }

    public Mesh(string name = "Mesh") : this(name, null) { }

    public string Name { get; set; }

    /// <summary>The primitive this mesh stands for, or null for custom geometry.</summary>
    public PrimitiveType? Primitive { get; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] UV { get; private set; } = [];

    /// <summary>Per-vertex colours (empty: white).</summary>
    public Color[] Colors { get; private set; } = [];

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from outside.</summary>
    public int[] Triangles { get; private set; } = [];

    public int Version { get; private set; }

    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals is { Length: > 0 } n && n.Length == vertices.Length ? n : ComputeNormals(vertices, triangles);
        UV = uv is { } u && u.Length == vertices.Length ? u : new Vector2[vertices.Length];
        Colors = colors is { } c && c.Length == vertices.Length ? c : [];
        Version++;
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }

    /// <summary>The shared mesh of a primitive (unit cube, sphere of diameter 1, cylinder of height 2...).</summary>
    public static Mesh GetPrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => CubeMesh,
        PrimitiveType.Sphere => SphereMesh,
        PrimitiveType.Cylinder => CylinderMesh,
        PrimitiveType.Plane => PlaneMesh,
        PrimitiveType.Quad => QuadMesh,
        PrimitiveType.Capsule => CapsuleMesh,
        _ => ConeMesh,
    };

    // Immutable shared descriptions: the geometry of a primitive never changes.
    private static readonly Mesh CubeMesh = new("Cube", PrimitiveType.Cube);
    private static readonly Mesh SphereMesh = new("Sphere", PrimitiveType.Sphere);
    private static readonly Mesh CylinderMesh = new("Cylinder", PrimitiveType.Cylinder);
    private static readonly Mesh PlaneMesh = new("Plane", PrimitiveType.Plane);
    private static readonly Mesh QuadMesh = new("Quad", PrimitiveType.Quad);
    private static readonly Mesh CapsuleMesh = new("Capsule", PrimitiveType.Capsule);
    private static readonly Mesh ConeMesh = new("Cone", PrimitiveType.Cone);
}
