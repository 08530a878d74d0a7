using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace PulseCut.Engine.Raylib;

/// <summary>
/// Glow: the scene, drawn straight to the window, is copied into a texture (which also resolves the
/// window's multisampling), its bright parts are kept at half resolution and blurred (separable
/// Gaussian, across then down), blurred again at quarter resolution for a wide halo, and both are
/// added back onto the window. Every buffer clamps at its edges so the glow does not wrap around.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private readonly Shader bright;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly int thresholdLoc;
    private readonly int directionLoc;
    private readonly int farLoc;
    private readonly int intensityLoc;
    private RenderTexture2D copy;
    private RenderTexture2D halfA;
    private RenderTexture2D halfB;
    private RenderTexture2D quarterA;
    private RenderTexture2D quarterB;
    private int width;
    private int height;

    public BloomPass(ShaderLibrary shaders)
    {
        bright = shaders.Load("screen.vert.glsl", "bright.frag.glsl");
        blur = shaders.Load("screen.vert.glsl", "blur.frag.glsl");
        composite = shaders.Load("screen.vert.glsl", "composite.frag.glsl");
        Available = !ShaderLibrary.IsFallback(bright) && !ShaderLibrary.IsFallback(blur) && !ShaderLibrary.IsFallback(composite);
        if (!Available) return;
        thresholdLoc = RL.GetShaderLocation(bright, "threshold");
        directionLoc = RL.GetShaderLocation(blur, "direction");
        farLoc = RL.GetShaderLocation(composite, "bloomFar");
        intensityLoc = RL.GetShaderLocation(composite, "intensity");
    }

    /// <summary>False when one of its programs failed: the scene then goes without glow.</summary>
    public bool Available { get; }

    /// <summary>Adds the glow of what the window shows now (call it after the 3D scene, before the interface).</summary>
    public void Apply(int w, int h, float threshold, float intensity)
    {
        if (w != width || h != height || copy.Id == 0) Resize(w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, copy.Id);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.ColorBufferBit);
        Rlgl.DisableFramebuffer();

        RL.SetShaderValue(bright, thresholdLoc, threshold, ShaderUniformDataType.Float);
        Pass(copy, halfA, bright);
        BlurInto(halfA, halfB);
        Pass(halfA, quarterA, null);
        BlurInto(quarterA, quarterB);

        RL.BeginBlendMode(BlendMode.AddColors);
        RL.BeginShaderMode(composite);
        RL.SetShaderValueTexture(composite, farLoc, quarterA.Texture);
        RL.SetShaderValue(composite, intensityLoc, intensity, ShaderUniformDataType.Float);
        Blit(halfA, width, height);
        RL.EndShaderMode();
        RL.EndBlendMode();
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

    private void Resize(int w, int h)
    {
        Release();
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        copy = Make(width, height);
        halfA = Make(Math.Max(1, width / 2), Math.Max(1, height / 2));
        halfB = Make(Math.Max(1, width / 2), Math.Max(1, height / 2));
        quarterA = Make(Math.Max(1, width / 4), Math.Max(1, height / 4));
        quarterB = Make(Math.Max(1, width / 4), Math.Max(1, height / 4));
    }

    private static RenderTexture2D Make(int w, int h)
    {
        var rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Release()
    {
        foreach (var rt in (ReadOnlySpan<RenderTexture2D>)[copy, halfA, halfB, quarterA, quarterB])
        {
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        }
        copy = halfA = halfB = quarterA = quarterB = default;
    }

    public void Dispose() => Release();
}
