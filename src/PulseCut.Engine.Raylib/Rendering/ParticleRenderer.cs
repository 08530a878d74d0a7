using System.Numerics;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using Raylib_cs;
using Color = PulseCut.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Draws live particles as camera-facing quads (instances of one quad, one draw a picture), added onto
/// the scene (they glow and need no sorting),
/// depth-tested against the surfaces but not writing depth, faded by the fog. A particle system's
/// material gives the picture (a soft dot without one) and a colour that tints every particle.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly ParticleInstances? instances;
    private readonly Shader shader;
    private readonly bool available;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int useTextureLoc;
    private float lastUseTexture = -1f;
    private uint lastTexture;

    public ParticleRenderer(ShaderLibrary shaders, bool instanced = true)
    {
        // Without instancing the instanced program is not even compiled.
        instances = instanced ? new ParticleInstances(shaders) : null;
        if (instances is { Available: true })
        {
            // Instanced: the batch's program is not needed.
            shader = instances.Shader;
            available = true;
            viewPosLoc = instances.ViewPosLoc;
            fogColorLoc = instances.FogColorLoc;
            fogRangeLoc = instances.FogRangeLoc;
            useTextureLoc = instances.UseTextureLoc;
            return;
        }
        shader = shaders.Load("particle.vert.glsl", "particle.frag.glsl");
        available = !ShaderLibrary.IsFallback(shader);
        if (!available) return;
        viewPosLoc = RL.GetShaderLocation(shader, "viewPos");
        fogColorLoc = RL.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = RL.GetShaderLocation(shader, "fogRange");
        useTextureLoc = RL.GetShaderLocation(shader, "useTexture");
    }

    /// <summary>Whether particles are drawn as instances of one quad (else through the native batch).</summary>
    public bool Instanced => instances is { Available: true };

    /// <summary>Particles drawn in the last call.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draw calls of the last call: one per run of systems sharing a picture and program state.</summary>
    public int Batches { get; private set; }

    /// <summary>Inside the camera's 3D drawing, after the surfaces.</summary>
    public void Draw(List<ParticleSystem> systems, in Matrix4x4 view, Vector3 eye, RenderSettings settings, int cullingMask, GpuResources gpu)
    {
        Drawn = 0;
        Batches = 0;
        lastTexture = uint.MaxValue;
        if (systems.Count == 0) return;
        // The camera's axes in native space: the rows of the view's rotation.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);

        Rlgl.DrawRenderBatchActive();
        if (available)
        {
            RL.BeginShaderMode(shader);
            RL.SetShaderValue(shader, viewPosLoc, eye, ShaderUniformDataType.Vec3);
            var fog = settings.FogColor;
            RL.SetShaderValue(shader, fogColorLoc, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, fogRangeLoc, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
            lastUseTexture = -1f;
        }
        // The particle program premultiplies its colour; without it the plain one blends by alpha.
        RL.BeginBlendMode(available ? BlendMode.AddColors : BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (var s = 0; s < systems.Count; s++)
            {
                var system = systems[s];
                if ((cullingMask & (1 << (system.gameObject.Layer & 31))) == 0) continue;
                DrawSystem(system, right, up, gpu);
            }
            instances?.Flush(lastTexture, right, up);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            RL.EndBlendMode();
            if (available) RL.EndShaderMode();
        }
    }

    private void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up, GpuResources gpu)
    {
        var particles = system.Particles;
        if (particles.IsEmpty) return;
        var material = system.Material;
        var picture = material?.MainTexture;
        var useTexture = picture is null ? 0f : 1f;
        if (available && useTexture != lastUseTexture)
        {
            // A uniform applies to the whole batch: draw what is queued before changing it.
            instances?.Flush(lastTexture, right, up);
            Rlgl.DrawRenderBatchActive();
            RL.SetShaderValue(shader, useTextureLoc, useTexture, ShaderUniformDataType.Float);
            lastUseTexture = useTexture;
            lastTexture = uint.MaxValue;
        }
        var tint = material?.Color ?? Color.White;
        var toWorld = system.SimulationToWorld;
        var texture = gpu.GetTexture(picture);
        if (texture.Id != lastTexture)
        {
            instances?.Flush(lastTexture, right, up);
            Batches++;
            lastTexture = texture.Id;
        }
        if (instances is { Available: true })
        {
            Queue(instances, system, particles, tint, toWorld);
            return;
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.GetCurrentSize(system) * 0.5f;
            if (!(half > 0f)) continue;
            var (r, g, b, a) = (p.GetCurrentColor(system) * tint).ToRgba8();
            if (a == 0) continue;
            var c = CoordinateSystem.ToNative(Vector3.Transform(p.Position, toWorld));
            var dx = right * half;
            var dy = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(r, g, b, a);
            Corner(c - dx + dy, 0f, 0f);
            Corner(c - dx - dy, 0f, 1f);
            Corner(c + dx - dy, 1f, 1f);
            Corner(c + dx + dy, 1f, 0f);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Queue(ParticleInstances instances, ParticleSystem system, ReadOnlySpan<Particle> particles, Color tint, in Matrix4x4 toWorld)
    {
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.GetCurrentSize(system) * 0.5f;
            if (!(half > 0f)) continue;
            var (r, g, b, a) = (p.GetCurrentColor(system) * tint).ToRgba8();
            if (a == 0) continue;
            instances.Add(CoordinateSystem.ToNative(Vector3.Transform(p.Position, toWorld)), half, r, g, b, a);
            Drawn++;
        }
    }

    public void Dispose() => instances?.Dispose();

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
