using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using Raylib_cs;
using Mesh = PulseCut.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = PulseCut.Engine.Rendering.Texture2D;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// The native meshes, textures and render targets behind the engine's descriptions: made on first
/// use, made again when the engine object's version changes, released when unused for a while or
/// when the window closes. Window thread only.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int MaxIdleFrames = 600;

    private readonly GpuCache<Mesh, GpuMesh> meshes = new(static m => RL.UnloadMesh(m.Native));
    private readonly GpuCache<Texture2D, RlTexture> textures = new(static t => RL.UnloadTexture(t));
    private readonly GpuCache<RenderTexture, RenderTexture2D> targets = new(static t => RL.UnloadRenderTexture(t));
    private readonly Mesh[] primitives = new Mesh[Enum.GetValues<PrimitiveType>().Length];
    private readonly EngineLog log;
    private RlTexture white;
    private int frame;

    public GpuResources(EngineLog log)
    {
        this.log = log;
        foreach (var type in Enum.GetValues<PrimitiveType>()) primitives[(int)type] = PrimitiveGeometry.Build(type);
    }

    /// <summary>A 1x1 white texture: what untextured surfaces and flat rectangles sample.</summary>
    public RlTexture White
    {
        get
        {
            if (white.Id == 0) white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return white;
        }
    }

    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        if (frame % MaxIdleFrames == 0)
        {
            meshes.Trim(frame, MaxIdleFrames);
            textures.Trim(frame, MaxIdleFrames);
            targets.Trim(frame, MaxIdleFrames);
        }
    }

    /// <summary>Releases what the frames since <paramref name="sinceFrame"/> did not draw (it is made again if it is drawn later).</summary>
    public void ReleaseUnusedSince(int sinceFrame)
    {
        var idle = Math.Max(0, frame - sinceFrame);
        meshes.Trim(frame, idle);
        textures.Trim(frame, idle);
        targets.Trim(frame, idle);
    }

    /// <summary>The native mesh for an engine mesh; false for an empty one.</summary>
    public bool TryGetMesh(Mesh mesh, out GpuMesh gpu)
    {
        var source = mesh.Primitive is { } p ? primitives[(int)p] : mesh;
        if (meshes.TryGet(source, frame, out gpu, out var version) && version == source.Version) return true;
        if (source.Vertices.Length == 0 || source.Triangles.Length == 0)
        {
            gpu = default;
            return false;
        }
        gpu = new GpuMesh(MeshUploader.Upload(source), MeshBounds.Of(source));
        meshes.Set(source, gpu, source.Version, frame);
        return true;
    }

    /// <summary>The native texture for any engine texture (a render target gives its colour buffer).</summary>
    public RlTexture GetTexture(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t2:
                return GetTexture2D(t2);
            case RenderTexture rt:
                return GetTarget(rt).Texture;
            default:
                return White;
        }
    }

    private unsafe RlTexture GetTexture2D(Texture2D t)
    {
        if (textures.TryGet(t, frame, out var native, out var version))
        {
            if (version == t.Version) return native;
            if (native.Width == t.Width && native.Height == t.Height)
            {
                fixed (byte* px = t.Pixels) RL.UpdateTexture(native, px);
                textures.Set(t, native, t.Version, frame);
                return native;
            }
        }
        uint id;
        fixed (byte* px = t.Pixels) id = Rlgl.LoadTexture(px, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            log.Error($"Texture '{t.Name}' ({t.Width}x{t.Height}) could not be uploaded; drawing it plain white.");
            return White;
        }
        native = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(native, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(native, TextureWrap.Clamp);
        textures.Set(t, native, t.Version, frame);
        return native;
    }

    /// <summary>The native render target of an engine one, made at its size on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture rt)
    {
        if (targets.TryGet(rt, frame, out var native, out _)) return native;
        native = RL.LoadRenderTexture(rt.Width, rt.Height);
        if (native.Id == 0) log.Error($"Render target '{rt.Name}' ({rt.Width}x{rt.Height}) could not be made.");
        // A new target holds whatever the memory held: clear it, so a picture showing it before its camera draws shows nothing.
        RL.BeginTextureMode(native);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        RL.EndTextureMode();
        RL.SetTextureFilter(native.Texture, rt.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(native.Texture, TextureWrap.Clamp);
        rt.BackendId = native.Id;
        targets.Set(rt, native, 0, frame);
        return native;
    }

    /// <summary>What is kept on the GPU side now: textures (RGBA8), render targets (colour and depth) and meshes, in bytes.</summary>
    public (int Textures, long TextureBytes, int Targets, long TargetBytes, int Meshes, long MeshBytes) Usage() =>
        (textures.Count, textures.Sum(static t => 4L * t.Width * t.Height),
         targets.Count, targets.Sum(static t => 8L * t.Texture.Width * t.Texture.Height),
         meshes.Count, meshes.Sum(static m => MeshBytes(m.Native)));

    // Positions, normals, texture coordinates and colours as uploaded, and 16-bit indices.
    private static long MeshBytes(Raylib_cs.Mesh m) => m.VertexCount * (12L + 12 + 8 + 4) + m.TriangleCount * 6L;

    public void Dispose()
    {
        meshes.Clear();
        textures.Clear();
        targets.Clear();
    }
}
