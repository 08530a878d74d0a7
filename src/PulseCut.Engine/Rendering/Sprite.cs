using System.Numerics;

namespace PulseCut.Engine.Rendering;

/// <summary>A rectangle of a texture, in texture pixels (origin top left), with an optional nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Left, bottom, right, top border widths in pixels for nine-slice drawing (zero: stretch the whole sprite).</summary>
    public Vector4 Border { get; init; }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture texture, string? name = null) => new(texture, 0, 0, texture.Width, texture.Height, name);
}
