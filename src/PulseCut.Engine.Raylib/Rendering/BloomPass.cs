using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace PulseCut.Engine.Raylib;

/// <summary>
/// Glow: the scene is drawn into a texture, its bright parts are kept at half resolution and blurred
/// (separable Gaussian, horizontal then vertical), blurred again at quarter resolution for a wide
/// halo, and both are added back when the scene is put on the screen. Every buffer clamps at its
/// edges so the glow does not wrap around.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private readonly Shader bright;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly int thresholdLoc;
    private readonly int directionLoc;
    private readonly int nearLoc;
    private readonly int farLoc;
    private readonly int intensityLoc;
    private RenderTexture2D scene;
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
        nearLoc = RL.GetShaderLocation(composite, "bloomNear");
        farLoc = RL.GetShaderLocation(composite, "bloomFar");
        intensityLoc = RL.GetShaderLocation(composite, "intensity");
    }

    /// <summary>False when one of its programs failed: the scene is then drawn straight to the screen.</summary>
    public bool Available { get; }

    /// <summary>The texture to draw the scene into, sized to the screen.</summary>
    public RenderTexture2D SceneTarget(int w, int h)
    {
        if (w != width || h != height || scene.Id == 0) Resize(w, h);
        return scene;
    }

    /// <summary>Runs the passes and draws scene plus glow onto the bound framebuffer.</summary>
    public void Composite(float threshold, float intensity)
    {
        RL.SetShaderValue(bright, thresholdLoc, threshold, ShaderUniformDataType.Float);
        Pass(scene, halfA, bright);
        BlurInto(halfA, halfB);
        Pass(halfA, quarterA, null);
        BlurInto(quarterA, quarterB);

        RL.BeginShaderMode(composite);
        RL.SetShaderValueTexture(composite, nearLoc, halfA.Texture);
        RL.SetShaderValueTexture(composite, farLoc, quarterA.Texture);
        RL.SetShaderValue(composite, intensityLoc, intensity, ShaderUniformDataType.Float);
        Blit(scene, width, height);
        RL.EndShaderMode();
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
        scene = Make(width, height);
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
        foreach (var rt in (ReadOnlySpan<RenderTexture2D>)[scene, halfA, halfB, quarterA, quarterB])
        {
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        }
        scene = halfA = halfB = quarterA = quarterB = default;
    }

    public void Dispose() => Release();
}
