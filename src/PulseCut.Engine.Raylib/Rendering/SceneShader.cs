/*
 * Feeds camera, light, fog and material values to one shader program through uniform locations
 * looked up once at construction. SetFrame sends its whole set on every call, while SetMaterial
 * compares each value with the last one sent and skips equal ones, so consecutive surfaces with
 * the same material cost no uniform writes. That cache holds only while nothing else writes these
 * uniforms on the same program. With the fallback program both methods return at once.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using Raylib_cs;
using Color = PulseCut.Engine.Rendering.Color;
using Material = PulseCut.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>The lit surface program and its uniforms; values are written only when they change.</summary>
internal sealed class SceneShader
{
    /// <summary>
    /// Sizes the three point light arrays and caps the lights sent. The arrays are uploaded whole,
    /// so keep the GLSL array sizes in step with it.
    /// </summary>
    public const int MaxPointLights = 4;

    private readonly int baseColor;
    private readonly int emissive;
    private readonly int rimColor;
    private readonly int rimPower;
    private readonly int unlit;
    private readonly int additive;
    private readonly int viewPos;
    private readonly int ambient;
    private readonly int dirLightDir;
    private readonly int dirLightColor;
    private readonly int pointCount;
    private readonly int pointPos;
    private readonly int pointColor;
    private readonly int pointRange;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly Vector3[] pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];
    private readonly float[] pointRanges = new float[MaxPointLights];

    /// <summary>
    /// NaN compares unequal to everything, so the first SetMaterial writes each value, even one
    /// that is zero.
    /// </summary>
    private Vector4 lastBase = new(float.NaN);
    private Vector3 lastEmissive = new(float.NaN);
    private Vector4 lastRim = new(float.NaN);
    private float lastRimPower = float.NaN;
    private float lastUnlit = float.NaN;
    private float lastAdditive = float.NaN;

    public SceneShader(Shader shader)
    {
        Shader = shader;
        // Must be set before the lookups below, because Loc reads it.
        IsFallback = ShaderLibrary.IsFallback(shader);
        baseColor = Loc("baseColor");
        emissive = Loc("emissive");
        rimColor = Loc("rimColor");
        rimPower = Loc("rimPower");
        unlit = Loc("unlit");
        additive = Loc("additive");
        viewPos = Loc("viewPos");
        ambient = Loc("ambient");
        dirLightDir = Loc("dirLightDir");
        dirLightColor = Loc("dirLightColor");
        pointCount = Loc("pointCount");
        pointPos = Loc("pointPos");
        pointColor = Loc("pointColor");
        pointRange = Loc("pointRange");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
    }

    public Shader Shader { get; }

    public bool IsFallback { get; }

    private int Loc(string name) => IsFallback ? -1 : RL.GetShaderLocation(Shader, name);

    /// <summary>Camera, lights and fog: once per camera.</summary>
    public void SetFrame(Vector3 eye, SceneLights lights, RenderSettings settings)
    {
        if (IsFallback) return;
        Set(viewPos, eye);
        Set(ambient, Rgb(settings.AmbientColor));
        Set(dirLightDir, lights.DirectionalDirection);
        Set(dirLightColor, lights.DirectionalColor);
        // With 6 lights only the first 4 are copied. With 2, slots 2 and 3 keep whatever they held
        // before, and the count of 2 sent below is what tells them apart.
        var n = Math.Min(lights.PointCount, MaxPointLights);
        for (var i = 0; i < n; i++)
        {
            pointPositions[i] = lights.PointPositions[i];
            pointColors[i] = lights.PointColors[i];
            pointRanges[i] = lights.PointRanges[i];
        }
        RL.SetShaderValue(Shader, pointCount, n, ShaderUniformDataType.Int);
        unsafe
        {
            // The arrays are pinned so the garbage collector cannot move them during the native
            // call.
            fixed (Vector3* p = pointPositions) RL.SetShaderValueV(Shader, pointPos, p, ShaderUniformDataType.Vec3, MaxPointLights);
            fixed (Vector3* c = pointColors) RL.SetShaderValueV(Shader, pointColor, c, ShaderUniformDataType.Vec3, MaxPointLights);
            fixed (float* r = pointRanges) RL.SetShaderValueV(Shader, pointRange, r, ShaderUniformDataType.Float, MaxPointLights);
        }
        var fog = settings.FogColor;
        // The fourth component is the fog switch, 1 or 0, not the colour's alpha.
        Set(fogColor, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f));
        RL.SetShaderValue(Shader, fogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>One surface's material.</summary>
    public void SetMaterial(Material m)
    {
        if (IsFallback) return;
        var b = m.Color.ToVector4();
        // Only blended surfaces take their alpha from the material; opaque ones cover what is behind.
        if (!m.Transparent && !m.Additive) b.W = 1f;
        // Compared after the alpha override, so opaque materials that differ only in alpha share
        // one upload. The inner assignment updates the cache and passes on the same value.
        if (b != lastBase) Set(baseColor, lastBase = b);
        var e = Rgb(m.EmissiveColor);
        if (e != lastEmissive) Set(emissive, lastEmissive = e);
        var r = m.RimColor.ToVector4();
        if (r != lastRim) Set(rimColor, lastRim = r);
        if (m.RimPower != lastRimPower)
        {
            lastRimPower = m.RimPower;
            // The 0.01 floor applies only to the value sent. The cache keeps the raw number, so a
            // power of 0 goes out once as 0.01 and then compares equal.
            RL.SetShaderValue(Shader, rimPower, MathF.Max(0.01f, m.RimPower), ShaderUniformDataType.Float);
        }
        var u = m.Unlit ? 1f : 0f;
        if (u != lastUnlit) RL.SetShaderValue(Shader, unlit, lastUnlit = u, ShaderUniformDataType.Float);
        var a = m.Additive ? 1f : 0f;
        if (a != lastAdditive) RL.SetShaderValue(Shader, additive, lastAdditive = a, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
}
