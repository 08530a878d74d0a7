namespace PulseCut.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA8 pixels, rows top to bottom. The backend uploads it on first use and
/// again whenever <see cref="Version"/> changes (after <see cref="Apply"/>).
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int width;
    private readonly int height;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        var size = checked(width * height * 4);
        if (rgba is not null && rgba.Length != size) throw new ArgumentException($"Expected {size} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        Pixels = rgba ?? new byte[size];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>RGBA8, <see cref="Width"/> x <see cref="Height"/>, first row at the top.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>
    /// Where the picture is plain opaque white, as texture coordinates (0 to 1, first row at the top) of a
    /// point whose filtered neighbourhood is white too; null when it has no such place. A renderer may draw
    /// plain-coloured shapes from there, so that they need not change texture from the pictures around them.
    /// </summary>
    public System.Numerics.Vector2? WhitePoint { get; set; }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return Color.FromRgba8(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = c.ToRgba8();
        var i = (y * width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToRgba8();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>A 1x1 white texture: the default picture of an image without a sprite.</summary>
    public static Texture2D CreateWhite() => new(1, 1, [255, 255, 255, 255]) { Name = "white" };
}
