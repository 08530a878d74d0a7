using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Rendering;

/// <summary>
/// The renderer's spending, one per host: the quality and render scale the player chose (or the
/// defaults for the renderer found: software rasterisers get <see cref="GraphicsQuality.Medium"/>),
/// and what the window was opened with. The backend reads it every frame, so changes to the glow and
/// the scale show at once; edge smoothing is fixed when the window opens and follows at the next start.
/// </summary>
public sealed class GraphicsSettings
{
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    private float renderScale;

    public static GraphicsSettings Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.Get<GraphicsSettings>();
    }

    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>The 3D scene's resolution against the window's (0.5 to 1); 0: the quality's own.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = value <= 0f || float.IsNaN(value) ? 0f : Math.Clamp(value, MinRenderScale, MaxRenderScale);
    }

    /// <summary>The scale the scene is drawn at now: the chosen one, else the quality's.</summary>
    public float EffectiveRenderScale => renderScale > 0f ? renderScale : DefaultRenderScale(Quality);

    /// <summary>The GL renderer's name as the driver reports it; null headless or before the window opens.</summary>
    public string? Renderer { get; set; }

    /// <summary>True when <see cref="Renderer"/> names a software rasteriser.</summary>
    public bool SoftwareRenderer => IsSoftwareRenderer(Renderer);

    /// <summary>Whether the window's back buffer is multisampled (decided when it opened).</summary>
    public bool Multisampled { get; set; }

    public static bool UsesMultisampling(GraphicsQuality quality) => quality == GraphicsQuality.High;

    /// <summary>The glow's near buffer is the window's size divided by this (its wide halo by twice as much).</summary>
    public static int GlowDivisor(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.High => 2,
        GraphicsQuality.Medium => 4,
        _ => 8,
    };

    public static float DefaultRenderScale(GraphicsQuality quality) => quality == GraphicsQuality.Low ? 0.75f : 1f;

    /// <summary>The quality to start with when the player has chosen none.</summary>
    public static GraphicsQuality DefaultQuality(string? renderer) => IsSoftwareRenderer(renderer) ? GraphicsQuality.Medium : GraphicsQuality.High;

    /// <summary>Mesa's llvmpipe, softpipe and swrast, Microsoft's basic render driver and the like: the CPU draws every pixel.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var word in SoftwareNames)
        {
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "Basic Render Driver", "SwiftShader", "lavapipe"];

    /// <summary>Reads a quality name ("low", "Medium", ...); null when it is none of them.</summary>
    public static GraphicsQuality? ParseQuality(string? text) =>
        text is not null && Enum.TryParse<GraphicsQuality>(text.Trim(), ignoreCase: true, out var q) && Enum.IsDefined(q) && !int.TryParse(text, out _) ? q : null;
}
