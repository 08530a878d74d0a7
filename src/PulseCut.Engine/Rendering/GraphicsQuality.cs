namespace PulseCut.Engine.Rendering;

/// <summary>How much the renderer spends on a frame: edge smoothing, glow and the 3D scene's resolution.</summary>
public enum GraphicsQuality
{
    /// <summary>No edge smoothing, a coarse glow, the 3D scene at three quarters of the window's resolution.</summary>
    Low,

    /// <summary>No edge smoothing, the glow at a quarter of the window's resolution, the scene at full resolution.</summary>
    Medium,

    /// <summary>4x multisampled edges, the glow from half resolution, the scene at full resolution.</summary>
    High,
}
