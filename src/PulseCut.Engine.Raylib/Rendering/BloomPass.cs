using System.Numerics;
using PulseCut.Engine.Raylib.Native;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Glow. Drawn straight to the window, the scene is copied into a texture (which also resolves the
/// window's multisampling); drawn into a scene target (a reduced render scale), it is read from there.
/// Its bright parts are kept at a fraction of the window's resolution (half on High, less on the
/// cheaper qualities) and blurred (separable Gaussian, across then down), blurred again at half of
/// that for a wide halo, and both are added back: onto the window, or while the scene target is
/// brought up to the window. Every buffer clamps at its edges so the glow does not wrap around.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private readonly Shader bright;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly Shader present;
    private readonly int thresholdLoc;
    private readonly int directionLoc;
    private readonly int farLoc;
    private readonly int intensityLoc;
    private readonly int presentNearLoc;
    private readonly int presentFarLoc;
    private readonly int presentIntensityLoc;
    private RenderTexture2D copy;
    private RenderTexture2D nearA;
    private RenderTexture2D nearB;
    private RenderTexture2D farA;
    private RenderTexture2D farB;
    private int width;
    private int height;
    private int divisor;

    public BloomPass(ShaderLibrary shaders)
    {
        bright = shaders.Load("screen.vert.glsl", "bright.frag.glsl");
        blur = shaders.Load("screen.vert.glsl", "blur.frag.glsl");
        composite = shaders.Load("screen.vert.glsl", "composite.frag.glsl");
        present = shaders.Load("screen.vert.glsl", "present.frag.glsl");
        Available = !ShaderLibrary.IsFallback(bright) && !ShaderLibrary.IsFallback(blur) && !ShaderLibrary.IsFallback(composite);
        PresentAvailable = !ShaderLibrary.IsFallback(present);
        if (PresentAvailable)
        {
            presentNearLoc = RL.GetShaderLocation(present, "bloomNear");
            presentFarLoc = RL.GetShaderLocation(present, "bloomFar");
            presentIntensityLoc = RL.GetShaderLocation(present, "intensity");
        }
        if (!Available) return;
        thresholdLoc = RL.GetShaderLocation(bright, "threshold");
        directionLoc = RL.GetShaderLocation(blur, "direction");
        farLoc = RL.GetShaderLocation(composite, "bloomFar");
        intensityLoc = RL.GetShaderLocation(composite, "intensity");
    }

    /// <summary>The soft knee below the threshold where the bright pass starts to keep light (as in bright.frag.glsl).</summary>
    public const float Knee = 0.25f;

    /// <summary>True when a colour is dark enough that the bright pass keeps exactly nothing of it.</summary>
    public static bool CannotGlow(RlColor c, float threshold) => Math.Max(c.R, Math.Max(c.G, c.B)) / 255f <= threshold - Knee;

    /// <summary>False when one of its programs failed: the scene then goes without glow.</summary>
    public bool Available { get; }

    /// <summary>False when the program that brings a scene target up to the window failed: the scene is then drawn at full scale.</summary>
    public bool PresentAvailable { get; }

    /// <summary>Full-screen passes drawn by the last call (each one draw call).</summary>
    public int Passes { get; private set; }

    /// <summary>Adds the glow of what the window shows now (call it after the 3D scene, before the interface).</summary>
    public void Apply(int w, int h, float threshold, float intensity, int glowDivisor)
    {
        Resize(w, h, glowDivisor, withCopy: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, copy.Id);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.ColorBufferBit);
        Rlgl.DisableFramebuffer();
        Glow(copy, threshold);

        RL.BeginBlendMode(BlendMode.AddColors);
        RL.BeginShaderMode(composite);
        RL.SetShaderValueTexture(composite, farLoc, farA.Texture);
        RL.SetShaderValue(composite, intensityLoc, intensity, ShaderUniformDataType.Float);
        Blit(nearA, width, height);
        RL.EndShaderMode();
        RL.EndBlendMode();
        Passes = 7;
    }

    /// <summary>Draws <paramref name="scene"/> over the whole window, with its glow when <paramref name="glow"/>.</summary>
    public void Present(RenderTexture2D scene, int w, int h, bool glow, float threshold, float intensity, int glowDivisor)
    {
        glow &= Available;
        Passes = 1;
        if (glow)
        {
            Resize(w, h, glowDivisor, withCopy: false);
            Glow(scene, threshold);
            Passes += 6;
        }
        RL.BeginShaderMode(present);
        RL.SetShaderValue(present, presentIntensityLoc, glow ? intensity : 0f, ShaderUniformDataType.Float);
        if (glow)
        {
            RL.SetShaderValueTexture(present, presentNearLoc, nearA.Texture);
            RL.SetShaderValueTexture(present, presentFarLoc, farA.Texture);
        }
        Blit(scene, w, h);
        RL.EndShaderMode();
    }

    private void Glow(RenderTexture2D source, float threshold)
    {
        RL.SetShaderValue(bright, thresholdLoc, threshold, ShaderUniformDataType.Float);
        Pass(source, nearA, bright);
        BlurInto(nearA, nearB);
        Pass(nearA, farA, null);
        BlurInto(farA, farB);
    }

    private void BlurInto(RenderTexture2D a, RenderTexture2D b)
    {
        // a -> b across, b -> a down: the result ends in a.
        var w = a.Texture.Width;
        var h = a.Texture.Height;
        RL.BeginTextureMode(b);
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, directionLoc, new Vector2(1f / w, 0f), ShaderUniformDataType.Vec2);
        Blit(a, w, h);
        RL.EndShaderMode();
        RL.EndTextureMode();
        RL.BeginTextureMode(a);
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, directionLoc, new Vector2(0f, 1f / h), ShaderUniformDataType.Vec2);
        Blit(b, w, h);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    private static void Pass(RenderTexture2D source, RenderTexture2D target, Shader? shader)
    {
        RL.BeginTextureMode(target);
        if (shader is { } s) RL.BeginShaderMode(s);
        Blit(source, target.Texture.Width, target.Texture.Height);
        if (shader is not null) RL.EndShaderMode();
        RL.EndTextureMode();
    }

    // Render targets are stored bottom row first: a negative source height draws them upright.
    private static void Blit(RenderTexture2D source, int w, int h)
    {
        var src = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        RL.DrawTexturePro(source.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
    }

    private void Resize(int w, int h, int glowDivisor, bool withCopy)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        glowDivisor = Math.Max(1, glowDivisor);
        if (w == width && h == height && glowDivisor == divisor && nearA.Id != 0 && (!withCopy || copy.Id != 0)) return;
        Release();
        width = w;
        height = h;
        divisor = glowDivisor;
        if (withCopy) copy = Make(width, height);
        nearA = Make(Math.Max(1, width / divisor), Math.Max(1, height / divisor));
        nearB = Make(Math.Max(1, width / divisor), Math.Max(1, height / divisor));
        farA = Make(Math.Max(1, width / (2 * divisor)), Math.Max(1, height / (2 * divisor)));
        farB = Make(Math.Max(1, width / (2 * divisor)), Math.Max(1, height / (2 * divisor)));
    }

    internal static RenderTexture2D Make(int w, int h)
    {
        var rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Release()
    {
        foreach (var rt in (ReadOnlySpan<RenderTexture2D>)[copy, nearA, nearB, farA, farB])
        {
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        }
        copy = nearA = nearB = farA = farB = default;
    }

    public void Dispose() => Release();
}
