namespace PulseCut.Engine.Rendering;

/// <summary>A picture a camera draws into (a raw image on a panel shows it). The backend owns the pixels.</summary>
public sealed class RenderTexture(int width, int height) : Texture
{
    public override int Width { get; } = Math.Max(1, width);

    public override int Height { get; } = Math.Max(1, height);

    /// <summary>Set by the backend: its own handle for the target, 0 until created.</summary>
    public uint BackendId { get; set; }
}
