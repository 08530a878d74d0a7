/*
 * Filters the collected lights by a camera's culling mask and stores them in the form the scene
 * shaders take. SceneRenderer calls Gather for each camera and hands this object to both surface
 * shaders before drawing; the next Gather overwrites the same arrays.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>The lights one camera sees, in native space: the first directional light and the first few point lights.</summary>
internal sealed class SceneLights
{
    public Vector3 DirectionalDirection { get; private set; } = new(0f, -1f, 0f);

    public Vector3 DirectionalColor { get; private set; }

    public Vector3[] PointPositions { get; } = new Vector3[SceneShader.MaxPointLights];

    public Vector3[] PointColors { get; } = new Vector3[SceneShader.MaxPointLights];

    public float[] PointRanges { get; } = new float[SceneShader.MaxPointLights];

    /// <summary>
    /// Only entries below this count are current; later ones may hold an earlier camera's lights.
    /// </summary>
    public int PointCount { get; private set; }

    public void Gather(List<Light> lights, int cullingMask)
    {
        var haveDirectional = false;
        // Black stands for no directional light; the direction keeps its previous value.
        DirectionalColor = Vector3.Zero;
        PointCount = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // Layers wrap at 32: layer 33 tests bit 1.
            if ((cullingMask & (1 << (l.gameObject.Layer & 31))) == 0) continue;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Type == LightType.Directional)
            {
                // List order decides, not brightness.
                if (haveDirectional) continue;
                haveDirectional = true;
                DirectionalDirection = Vector3.Normalize(CoordinateSystem.ToNative(l.transform.Forward));
                DirectionalColor = c;
            }
            else if (PointCount < SceneShader.MaxPointLights)
            {
                PointPositions[PointCount] = CoordinateSystem.ToNative(l.transform.Position);
                PointColors[PointCount] = c;
                PointRanges[PointCount] = MathF.Max(0.01f, l.Range);
                PointCount++;
            }
        }
    }
}
