using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Game.UI;

/// <summary>
/// A packed sheet of painted sprites kept as plain data (pixels, and where each sprite lies), from which
/// any number of hosts make pictures of their own: none shares a texture another could change.
/// </summary>
internal sealed class PaintedSheet
{
    private readonly byte[] pixels;
    private readonly int width;
    private readonly int height;
    private readonly string name;
    private readonly Vector2? whitePoint;
    private readonly (float X, float Y, float Width, float Height, string Name, Vector4 Border)[] places;

    /// <summary>Keeps the sheet of <paramref name="packed"/> (sprites of one picture, as <see cref="SpriteSheet.Pack"/> gives them).</summary>
    public PaintedSheet(Sprite[] packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        if (packed.Length == 0 || packed[0].Texture is not Texture2D sheet) throw new ArgumentException("No sheet to keep.", nameof(packed));
        pixels = (byte[])sheet.Pixels.Clone();
        width = sheet.Width;
        height = sheet.Height;
        name = sheet.Name;
        whitePoint = sheet.WhitePoint;
        places = new (float, float, float, float, string, Vector4)[packed.Length];
        for (var i = 0; i < packed.Length; i++)
        {
            var s = packed[i];
            if (!ReferenceEquals(s.Texture, sheet)) throw new ArgumentException($"Sprite '{s.Name}' is on another picture.", nameof(packed));
            places[i] = (s.X, s.Y, s.Width, s.Height, s.Name, s.Border);
        }
    }

    /// <summary>The sprites, in the order they were packed, on a new picture of their own.</summary>
    public Sprite[] Copy()
    {
        var sheet = new Texture2D(width, height, (byte[])pixels.Clone()) { Name = name, WhitePoint = whitePoint };
        sheet.Apply();
        var sprites = new Sprite[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var p = places[i];
            sprites[i] = new Sprite(sheet, p.X, p.Y, p.Width, p.Height, p.Name) { Border = p.Border };
        }
        return sprites;
    }
}
