using PulseCut.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>Copies an engine mesh into a native mesh: z mirrored, winding reversed, v flipped (textures are stored top row first).</summary>
internal static class MeshUploader
{
    /// <summary>Index buffers hold 16-bit indices; bigger meshes are drawn unindexed.</summary>
    private const int MaxIndexedVertices = ushort.MaxValue;

    public static unsafe RlMesh Upload(Mesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uv = source.UV;
        var colors = source.Colors;
        var triangles = source.Triangles;
        var indexed = vertices.Length <= MaxIndexedVertices;
        var count = indexed ? vertices.Length : triangles.Length;

        var mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (colors.Length == vertices.Length && colors.Length > 0) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();

        for (var i = 0; i < count; i++)
        {
            // Unindexed: vertex i is corner i of the triangle list, in reversed winding.
            var src = indexed ? i : triangles[ReversedCorner(i)];
            var p = vertices[src];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = -p.Z;
            var n = normals[src];
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = -n.Z;
            var t = uv[src];
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = 1f - t.Y;
            if (mesh.Colors != null)
            {
                var (r, g, b, a) = colors[src].ToRgba8();
                mesh.Colors[i * 4] = r;
                mesh.Colors[i * 4 + 1] = g;
                mesh.Colors[i * 4 + 2] = b;
                mesh.Colors[i * 4 + 3] = a;
            }
        }
        if (indexed)
        {
            for (var i = 0; i < triangles.Length; i++) mesh.Indices[i] = (ushort)triangles[ReversedCorner(i)];
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Corner i of the triangle list after swapping the second and third corner of each triangle.</summary>
    internal static int ReversedCorner(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };
}
