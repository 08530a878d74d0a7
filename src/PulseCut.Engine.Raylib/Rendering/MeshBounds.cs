using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>A sphere around a mesh in its own space (centre of the box around it, radius to the farthest vertex).</summary>
internal readonly record struct MeshBounds(Vector3 Centre, float Radius)
{
    public static MeshBounds Of(Mesh mesh)
    {
        var v = mesh.Vertices;
        if (v.Length == 0) return new MeshBounds(Vector3.Zero, 0f);
        var min = v[0];
        var max = v[0];
        for (var i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        var centre = (min + max) / 2f;
        var r2 = 0f;
        for (var i = 0; i < v.Length; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(centre, v[i]));
        return new MeshBounds(centre, MathF.Sqrt(r2));
    }
}
