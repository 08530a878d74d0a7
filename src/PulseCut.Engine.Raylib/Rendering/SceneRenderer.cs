using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using Raylib_cs;
using Color = PulseCut.Engine.Rendering.Color;
using Material = PulseCut.Engine.Rendering.Material;
using Mesh = PulseCut.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Draws the scene through its cameras: first every camera with a target texture into it (so an
/// interface image can show it in the same frame), then the cameras of the window in depth order,
/// through the glow pass when the scene asks for it. Opaque surfaces first, then blended ones from
/// back to front with depth writes off.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Material DefaultMaterial = new("Default");

    private readonly EngineHost host;
    private readonly GpuResources gpu;
    private readonly SceneCollector collector = new();
    private readonly SceneLights lights = new();
    private readonly SceneShader shader;
    private readonly BloomPass bloom;
    private readonly ParticleRenderer particles;
    private readonly InstancedSurfaces instanced;
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();
    // Cached delegates: sorting with an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<DrawItem> FrontToBack = static (x, y) => x.Depth.CompareTo(y.Depth);
    private static readonly Comparison<DrawItem> BackToFront = static (x, y) => y.Depth.CompareTo(x.Depth);
    private RlMaterial material;
    private RenderTexture2D sceneTarget;

    public SceneRenderer(EngineHost host, GpuResources gpu, ShaderLibrary shaders, bool instancedParticles = true)
    {
        this.host = host;
        this.gpu = gpu;
        shader = new SceneShader(shaders.Load("scene.vert.glsl", "scene.frag.glsl"));
        bloom = new BloomPass(shaders);
        instanced = new InstancedSurfaces(shaders, gpu);
        particles = new ParticleRenderer(shaders, instancedParticles);
        material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Surfaces drawn in the last frame (all cameras).</summary>
    public int DrawnSurfaces { get; private set; }

    /// <summary>Draw calls the last frame's scene issued: surfaces, particle batches, full-screen passes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The camera that drew last to the window, with its matrices (tests project points with them).</summary>
    public (Camera? Camera, Matrix4x4 View, Matrix4x4 Projection) LastWindowCamera { get; private set; }

    public SceneCollector Collector => collector;

    /// <summary>Particles drawn by the last camera.</summary>
    public int DrawnParticles => particles.Drawn;

    /// <summary>Whether particles are drawn as instances of one quad (else through the native batch).</summary>
    public bool ParticlesInstanced => particles.Instanced;

    /// <summary>Called inside the window's drawing, before the interface.</summary>
    public void Render(int width, int height, int frame)
    {
        gpu.BeginFrame(frame);
        collector.Collect(host.World);
        var settings = host.Singletons.Get<RenderSettings>();
        DrawnSurfaces = 0;
        DrawCalls = 0;

        var cameras = collector.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } tt) continue;
            var rt = gpu.GetTarget(tt);
            if (rt.Id == 0) continue;
            RL.BeginTextureMode(rt);
            RL.ClearBackground(ToNative(cam.BackgroundColor));
            DrawCamera(cam, rt.Texture.Width, rt.Texture.Height, settings);
            RL.EndTextureMode();
        }

        if (width <= 0 || height <= 0) return;
        var graphics = GraphicsSettings.Of(host);
        var quality = graphics.Quality;
        var glow = settings.Bloom && bloom.Available;
        var divisor = GraphicsSettings.GlowDivisor(quality);
        var first = FirstWindowCamera(cameras);
        var scale = graphics.EffectiveRenderScale;
        var (tw, th) = ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
        LastWindowCamera = default;
        // A reduced scale draws the window's cameras into a smaller target, brought up to the window
        // (with the glow) in one pass; at full scale they draw straight to the window.
        if (first is not null && (tw < width || th < height) && bloom.PresentAvailable && EnsureSceneTarget(Math.Max(1, tw), Math.Max(1, th)))
        {
            RL.BeginTextureMode(sceneTarget);
            RL.ClearBackground(ToNative(first.BackgroundColor));
            var drewTo = DrawWindowCameras(cameras, width, height, settings);
            RL.EndTextureMode();
            glow &= drewTo || !BackgroundsCannotGlow(cameras, settings.BloomThreshold);
            bloom.Present(sceneTarget, width, height, glow, settings.BloomThreshold, settings.BloomIntensity, divisor);
            DrawCalls += bloom.Passes;
            return;
        }
        RL.ClearBackground(first is null ? RlColor.Black : ToNative(first.BackgroundColor));
        var drew = DrawWindowCameras(cameras, width, height, settings);
        // Nothing but clear colours too dark to glow: the glow would add exactly nothing.
        if (glow && first is not null && (drew || !BackgroundsCannotGlow(cameras, settings.BloomThreshold)))
        {
            bloom.Apply(width, height, settings.BloomThreshold, settings.BloomIntensity, divisor);
            DrawCalls += bloom.Passes;
        }
    }

    /// <summary>Draws the cameras of the window; true when any of them drew a surface or a particle.</summary>
    private bool DrawWindowCameras(List<Camera> cameras, int width, int height, RenderSettings settings)
    {
        var surfaces = DrawnSurfaces;
        var drew = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not null) continue;
            DrawCamera(cam, width, height, settings);
            drew |= particles.Drawn > 0;
        }
        return drew || DrawnSurfaces > surfaces;
    }

    /// <summary>True when every clear colour of the window's cameras is below what the glow keeps.</summary>
    private static bool BackgroundsCannotGlow(List<Camera> cameras, float threshold)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is null && !BloomPass.CannotGlow(ToNative(cam.BackgroundColor), threshold)) return false;
        }
        return true;
    }

    private bool EnsureSceneTarget(int w, int h)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return true;
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        sceneTarget = BloomPass.Make(w, h);
        return sceneTarget.Id != 0;
    }

    private static Camera? FirstWindowCamera(List<Camera> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is null) return cameras[i];
        }
        return null;
    }

    private void DrawCamera(Camera cam, int width, int height, RenderSettings settings)
    {
        var t = cam.transform;
        var view = CameraMath.View(t.Position, t.Rotation);
        var projection = CameraMath.Projection(cam, width / (float)Math.Max(1, height));
        if (cam.TargetTexture is null) LastWindowCamera = (cam, view, projection);

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToNative(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                // The colour mask keeps what earlier cameras drew; only depth is cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Begin3D(view, projection);
        lights.Gather(collector.Lights, cam.CullingMask);
        shader.SetFrame(CoordinateSystem.ToNative(t.Position), lights, settings);
        instanced.SetFrame(CoordinateSystem.ToNative(t.Position), lights, settings);

        opaque.Clear();
        blended.Clear();
        var frustum = new Frustum(view * projection);
        var renderers = collector.Renderers;
        var mask = cam.CullingMask;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << (r.gameObject.Layer & 31))) == 0) continue;
            Enqueue(r.Mesh!, r.Material, r.transform.LocalToWorldMatrix, frustum, view);
        }
        // Entities carrying render data are on the default layer.
        if ((mask & 1) != 0 && EntityWorld.TryGetDefault(host) is { } entities)
        {
            foreach (var e in entities.EntityManager.Renderables) Enqueue(e.Mesh, e.Material, e.LocalToWorld, frustum, view);
        }

        // Near to far, so hidden surfaces fail the depth test before they are shaded; copies of one mesh
        // in one material go in one instanced call, placed where the nearest of them comes.
        opaque.Sort(FrontToBack);
        if (instanced.Available) instanced.Draw(opaque, this);
        else for (var i = 0; i < opaque.Count; i++) DrawSurface(opaque[i]);

        if (blended.Count > 0)
        {
            blended.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < blended.Count; i++)
            {
                var item = blended[i];
                Rlgl.SetBlendMode(item.Material.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawSurface(item);
            }
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        particles.Draw(collector.Particles, view, CoordinateSystem.ToNative(t.Position), settings, mask, gpu);
        DrawCalls += particles.Batches;
        RL.EndMode3D();
    }

    private void Enqueue(Mesh source, Material? material, in Matrix4x4 world, in Frustum frustum, in Matrix4x4 view)
    {
        if (!gpu.TryGetMesh(source, out var mesh)) return;
        var centre = CoordinateSystem.ToNative(Vector3.Transform(mesh.Bounds.Centre, world));
        if (!frustum.Intersects(centre, mesh.Bounds.Radius * LargestScale(world))) return;
        var m = material ?? DefaultMaterial;
        var item = new DrawItem(m, mesh, CoordinateSystem.ModelMatrix(world), -Vector3.Transform(centre, view).Z);
        if (m.Transparent || m.Additive) blended.Add(item);
        else opaque.Add(item);
    }

    /// <summary>Counts a draw call made elsewhere for this frame's figures.</summary>
    internal void CountDraw(int surfaces)
    {
        DrawnSurfaces += surfaces;
        DrawCalls++;
    }

    internal unsafe void DrawSurface(in DrawItem item)
    {
        shader.SetMaterial(item.Material);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(item.Material.MainTexture);
        RL.DrawMesh(item.Mesh.Native, material, item.Model);
        DrawnSurfaces++;
        DrawCalls++;
    }

    private static float LargestScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // What BeginMode3D does, with our own projection (near and far planes of the camera).
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(CoordinateSystem.ToNativeLayout(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(CoordinateSystem.ToNativeLayout(view));
        Rlgl.EnableDepthTest();
    }

    internal static RlColor ToNative(Color c)
    {
        var (r, g, b, a) = c.ToRgba8();
        return new RlColor(r, g, b, a);
    }

    public unsafe void Dispose()
    {
        bloom.Dispose();
        instanced.Dispose();
        particles.Dispose();
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        // The material's maps belong to the native default material; its shader to the library.
        RL.MemFree(material.Maps);
        material = default;
    }

    internal readonly record struct DrawItem(Material Material, GpuMesh Mesh, Matrix4x4 Model, float Depth);

}
