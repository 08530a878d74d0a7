/*
 * Builds each primitive shape and checks its geometry: one test measures the bounding box for size
 * and centre, the other checks that triangles and stored normals face outwards. Both run over the
 * same table of shapes.
 */
using System.Numerics;
using PulseCut.Engine.Raylib.Rendering;
using PulseCut.Engine.Rendering;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Sphere, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Cylinder, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Capsule, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Cone, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Plane, new Vector3(10f, 0f, 10f) },
        { PrimitiveType.Quad, new Vector3(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_are_centred_and_of_the_usual_size(PrimitiveType type, Vector3 size)
    {
        var m = PrimitiveGeometry.Build(type);
        // Starting from the opposite extremes lets the first vertex replace both corners. A mesh
        // without vertices keeps them and fails the size check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in m.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Assert.True(Vector3.Distance(max - min, size) < 0.02f, $"{type}: size {max - min}");
        // The sum of the corners is twice the centre, so this allows the centre to be off by less
        // than 0.01.
        Assert.True((max + min).Length() < 0.02f, $"{type}: centre {(max + min) / 2}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_triangle_faces_out_of_the_shape(PrimitiveType type, Vector3 size)
    {
        // The shared table supplies a size that this test does not need.
        _ = size;
        var m = PrimitiveGeometry.Build(type);
        var v = m.Vertices;
        var t = m.Triangles;
        var faces = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is perpendicular to the triangle, and its direction
            // follows from the order of the corners, so swapping two of them would turn it round.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with next to no area has no usable direction, so it is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            faces++;
            // For a solid centred on the origin, the vector to the triangle's centre points
            // outwards. A flat shape through the origin has no such direction, hence the fixed
            // ones below.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Flat shapes face their normal (plane: up, quad: towards a camera looking along +z).
            var outward = type switch
            {
                PrimitiveType.Plane => Vector3.UnitY,
                PrimitiveType.Quad => -Vector3.UnitZ,
                _ => centre,
            };
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{type}: triangle {i / 3} at {centre} faces inwards");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(m.Normals[t[i]], face) > 0f, $"{type}: normal of triangle {i / 3} disagrees with its winding");
        }
        // Without this, a mesh that is empty or has only degenerate triangles would pass
        // unchecked; two is what a flat rectangle needs.
        Assert.True(faces >= 2);
    }
}
