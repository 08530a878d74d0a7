using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and bloom. One per host; scenes set it when they load.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => EngineHost.Current.Singletons.Get<RenderSettings>();

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.05f, 0.02f, 0.12f);

    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 120f;

    public Color AmbientColor { get; set; } = new(0.25f, 0.25f, 0.3f);

    public bool Bloom { get; set; } = true;

    public float BloomIntensity { get; set; } = 0.8f;

    /// <summary>Brightness above which a pixel glows.</summary>
    public float BloomThreshold { get; set; } = 0.7f;
}
