using System.Numerics;
using PulseCut.Engine.Raylib.Native;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Particles drawn as instances of one quad: each particle is eight floats (centre, half size, colour)
/// in one buffer, and a run of particles sharing a picture is one instanced draw, the quad spread
/// toward the camera in the vertex program, instead of four vertices a particle sent one by one.
/// Nothing is allocated once the buffer has grown to the largest run.
/// </summary>
internal sealed unsafe class ParticleInstances : IDisposable
{
    private const int FloatsPerInstance = 8;

    // Two triangles of the unit quad: corner x, y (-1..1, y up) and the texture coordinates there.
    private static readonly float[] Quad =
    [
        -1f, 1f, 0f, 0f, -1f, -1f, 0f, 1f, 1f, -1f, 1f, 1f,
        -1f, 1f, 0f, 0f, 1f, -1f, 1f, 1f, 1f, 1f, 1f, 0f,
    ];

    private readonly Shader shader;
    private readonly int mvpLoc;
    private readonly int rightLoc;
    private readonly int upLoc;
    private readonly uint vao;
    private readonly uint quadBuffer;
    private readonly uint centerAttribute;
    private readonly uint colorAttribute;
    private uint instanceBuffer;
    private int capacity;
    private float[] data = new float[FloatsPerInstance * 256];

    public ParticleInstances(ShaderLibrary shaders)
    {
        shader = shaders.Load("particle_instanced.vert.glsl", "particle.frag.glsl");
        if (ShaderLibrary.IsFallback(shader)) return;
        var cornerLoc = RL.GetShaderLocationAttrib(shader, "corner");
        var centerLoc = RL.GetShaderLocationAttrib(shader, "instanceCenter");
        var colorLoc = RL.GetShaderLocationAttrib(shader, "instanceColor");
        if (cornerLoc < 0 || centerLoc < 0 || colorLoc < 0) return;
        mvpLoc = RL.GetShaderLocation(shader, "mvp");
        rightLoc = RL.GetShaderLocation(shader, "cameraRight");
        upLoc = RL.GetShaderLocation(shader, "cameraUp");
        ViewPosLoc = RL.GetShaderLocation(shader, "viewPos");
        FogColorLoc = RL.GetShaderLocation(shader, "fogColor");
        FogRangeLoc = RL.GetShaderLocation(shader, "fogRange");
        UseTextureLoc = RL.GetShaderLocation(shader, "useTexture");
        centerAttribute = (uint)centerLoc;
        colorAttribute = (uint)colorLoc;

        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        fixed (float* q = Quad) quadBuffer = Rlgl.LoadVertexBuffer(q, Quad.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute((uint)cornerLoc, 4, NativeRlgl.Float, false, 4 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute((uint)cornerLoc);
        Grow(256);
        Rlgl.DisableVertexArray();
        Available = true;
    }

    /// <summary>False without the program or vertex arrays: particles then go through the native batch.</summary>
    public bool Available { get; }

    public Shader Shader => shader;

    public int ViewPosLoc { get; }

    public int FogColorLoc { get; }

    public int FogRangeLoc { get; }

    public int UseTextureLoc { get; }

    /// <summary>Instances queued for the next <see cref="Flush"/>.</summary>
    public int Queued { get; private set; }

    /// <summary>Queues one particle: its centre in native space, half its size and its colour.</summary>
    public void Add(Vector3 centre, float half, byte r, byte g, byte b, byte a)
    {
        var o = Queued * FloatsPerInstance;
        if (o + FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        data[o] = centre.X;
        data[o + 1] = centre.Y;
        data[o + 2] = centre.Z;
        data[o + 3] = half;
        data[o + 4] = r / 255f;
        data[o + 5] = g / 255f;
        data[o + 6] = b / 255f;
        data[o + 7] = a / 255f;
        Queued++;
    }

    /// <summary>
    /// Draws what is queued with one instanced call, sampling <paramref name="texture"/>, inside the
    /// current 3D drawing (its matrices, blending and depth state). False when nothing was queued.
    /// </summary>
    public bool Flush(uint texture, Vector3 right, Vector3 up)
    {
        if (Queued == 0) return false;
        var count = Queued;
        Queued = 0;
        // The native batch and its state go first; this draw goes around it.
        Rlgl.DrawRenderBatchActive();
        if (count > capacity) Grow(Math.Max(count, capacity * 2));
        fixed (float* d = data) Rlgl.UpdateVertexBuffer(instanceBuffer, d, count * FloatsPerInstance * sizeof(float), 0);
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        RL.SetShaderValue(shader, rightLoc, right, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, upLoc, up, ShaderUniformDataType.Vec3);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayInstanced(0, Quad.Length / 4, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        return true;
    }

    private void Grow(int instances)
    {
        Rlgl.EnableVertexArray(vao);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, instances * FloatsPerInstance * sizeof(float), true);
        var stride = FloatsPerInstance * sizeof(float);
        Rlgl.SetVertexAttribute(centerAttribute, 4, NativeRlgl.Float, false, stride, 0);
        Rlgl.EnableVertexAttribute(centerAttribute);
        Rlgl.SetVertexAttributeDivisor(centerAttribute, 1);
        Rlgl.SetVertexAttribute(colorAttribute, 4, NativeRlgl.Float, false, stride, 4 * sizeof(float));
        Rlgl.EnableVertexAttribute(colorAttribute);
        Rlgl.SetVertexAttributeDivisor(colorAttribute, 1);
        capacity = instances;
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (quadBuffer != 0) Rlgl.UnloadVertexBuffer(quadBuffer);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        instanceBuffer = 0;
    }
}
