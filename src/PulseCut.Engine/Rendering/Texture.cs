namespace PulseCut.Engine.Rendering;

/// <summary>Something a renderer can sample: a picture in memory or a camera's render target.</summary>
public abstract class Texture
{
    public string Name { get; set; } = string.Empty;

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Smooth (bilinear) sampling; false for crisp pixels.</summary>
    public bool Smooth { get; set; } = true;
}
