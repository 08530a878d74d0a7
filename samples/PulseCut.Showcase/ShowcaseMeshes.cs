using System.Numerics;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;

namespace PulseCut.Showcase;

/// <summary>Custom geometry of the showcase: the banded sun, the ridge of hills, and a soft glow picture.</summary>
internal static class ShowcaseMeshes
{
    /// <summary>
    /// A disc of radius 1 facing -z, cut into horizontal slices with widening gaps in its lower half,
    /// coloured from warm yellow at the top to magenta at the bottom.
    /// </summary>
    public static Mesh BandedSun(Color top, Color bottom)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        const int slices = 48;
        for (var i = 0; i < slices; i++)
        {
            var y0 = -1f + 2f * i / slices;
            var y1 = -1f + 2f * (i + 1) / slices;
            // Below the middle, every few slices a gap that grows towards the bottom.
            var mid = (y0 + y1) / 2f;
            if (mid < 0.05f)
            {
                var band = (int)((0.05f - mid) * 10f);
                var phase = (0.05f - mid) * 10f - band;
                if (phase < 0.18f + band * 0.1f) continue;
            }
            var w0 = MathF.Sqrt(MathF.Max(0f, 1f - y0 * y0));
            var w1 = MathF.Sqrt(MathF.Max(0f, 1f - y1 * y1));
            var c0 = Color.Lerp(bottom, top, (y0 + 1f) / 2f);
            var c1 = Color.Lerp(bottom, top, (y1 + 1f) / 2f);
            var b = vertices.Count;
            vertices.Add(new Vector3(-w0, y0, 0f));
            vertices.Add(new Vector3(-w1, y1, 0f));
            vertices.Add(new Vector3(w1, y1, 0f));
            vertices.Add(new Vector3(w0, y0, 0f));
            colors.AddRange([c0, c1, c1, c0]);
            // Seen from -z, outward is -z: (b, b+1, b+2) turns that way (see the quad primitive).
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh("Sun");
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray(), normals, null, colors.ToArray());
        return mesh;
    }

    /// <summary>A jagged ridge 1 high from x -1 to 1 facing -z: glowing along its crest, night at its foot.</summary>
    public static Mesh Ridge(uint seed, Color crest, Color foot)
    {
        var random = new SeededRandom(seed);
        const int points = 40;
        var vertices = new Vector3[points * 2];
        var colors = new Color[points * 2];
        var triangles = new int[(points - 1) * 6];
        var height = 0.5f;
        for (var i = 0; i < points; i++)
        {
            var x = -1f + 2f * i / (points - 1);
            height = Math.Clamp(height + random.Range(-0.22f, 0.22f), 0.15f, 1f);
            // Flat in the middle: the track runs on to the horizon and the sun stays clear.
            var side = Math.Clamp((MathF.Abs(x) - 0.06f) / 0.3f, 0f, 1f);
            var h = height * side * side * (3f - 2f * side);
            vertices[i * 2] = new Vector3(x, 0f, 0f);
            vertices[i * 2 + 1] = new Vector3(x, h, 0f);
            colors[i * 2] = foot;
            colors[i * 2 + 1] = crest;
        }
        for (var i = 0; i < points - 1; i++)
        {
            var b = i * 2;
            var t = i * 6;
            triangles[t] = b;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b + 3;
            triangles[t + 3] = b;
            triangles[t + 4] = b + 3;
            triangles[t + 5] = b + 2;
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh("Ridge");
        mesh.SetGeometry(vertices, triangles, normals, null, colors);
        return mesh;
    }

    /// <summary>White with alpha falling off from the centre: a soft round glow for additive quads.</summary>
    public static Texture2D Glow(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "Glow" };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = MathF.Max(0f, 1f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        t.Apply();
        return t;
    }
}
