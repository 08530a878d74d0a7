using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>
/// One thing to draw, in order, back to front. See the notes in UI/README.md for how a renderer
/// draws each kind. All positions are window pixels, origin top left, y down.
/// </summary>
public readonly struct UIDrawCommand
{
    public UIDrawKind Kind { get; init; }

    /// <summary>The graphic this command came from (for debugging and picking; not needed to draw).</summary>
    public Graphic Source { get; init; }

    /// <summary>Straight (not premultiplied) colour: the graphic's colour times its control's tint, alpha times the canvas groups' alpha.</summary>
    public Color Color { get; init; }

    /// <summary>When true, nothing of this command may be drawn outside <see cref="Clip"/> (a scissor rectangle).</summary>
    public bool HasClip { get; init; }

    /// <summary>Window pixels, origin top left; whole pixels.</summary>
    public Rect Clip { get; init; }

    /// <summary>Triangles: the picture to sample; null means plain colour (a white texture).</summary>
    public Texture? Texture { get; init; }

    public int VertexStart { get; init; }

    public int VertexCount { get; init; }

    /// <summary>Text line: the whole string of the text element; the line is <see cref="TextStart"/>, <see cref="TextLength"/>.</summary>
    public string? Text { get; init; }

    public int TextStart { get; init; }

    public int TextLength { get; init; }

    /// <summary>Text line: the font asked for; null means the backend's default font.</summary>
    public Font? Font { get; init; }

    /// <summary>Text line: the size in pixels the line was measured at (the same size <see cref="IFontMetrics"/> was asked about).</summary>
    public float FontSize { get; init; }

    /// <summary>Text line: top left corner of the line's first glyph box.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Text line: degrees clockwise on screen around <see cref="Position"/>; 0 for unrotated elements.</summary>
    public float Rotation { get; init; }

    public ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}
