using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>
/// Turns the local geometry a graphic describes (in its rect transform's space, y up) into draw
/// commands in window pixels (y down). One graphic at a time: <see cref="BeginGraphic"/>, then quads,
/// triangles or text lines.
/// </summary>
internal sealed class UIGeometryBuilder
{
    private UIDrawList list = null!;
    private float screenHeight;
    private Matrix3x2 matrix = Matrix3x2.Identity;
    private Graphic source = null!;
    private Color color;
    private bool hasClip;
    private Rect clip;
    private Texture? texture;
    private int vertexStart = -1;

    /// <summary>Pixels per local unit along the element's x and y axes.</summary>
    public float ScaleX { get; private set; } = 1f;

    public float ScaleY { get; private set; } = 1f;

    /// <summary>The element's rotation on screen, degrees clockwise.</summary>
    public float Rotation { get; private set; }

    public IFontMetrics Metrics { get; private set; } = null!;

    public int MetricsVersion { get; private set; }

    public void Reset(UIDrawList drawList, float height, IFontMetrics metrics, int metricsVersion)
    {
        list = drawList;
        screenHeight = height;
        Metrics = metrics;
        MetricsVersion = metricsVersion;
    }

    public void BeginGraphic(Graphic graphic, in Matrix3x2 localToCanvas, Color finalColor, bool clipped, Rect canvasClip)
    {
        source = graphic;
        matrix = localToCanvas;
        color = finalColor;
        hasClip = clipped;
        clip = clipped ? ToScreenRect(canvasClip) : default;
        ScaleX = MathF.Sqrt(localToCanvas.M11 * localToCanvas.M11 + localToCanvas.M12 * localToCanvas.M12);
        ScaleY = MathF.Sqrt(localToCanvas.M21 * localToCanvas.M21 + localToCanvas.M22 * localToCanvas.M22);
        var angle = MathF.Atan2(localToCanvas.M12, localToCanvas.M11);
        Rotation = angle == 0f ? 0f : -angle * (180f / MathF.PI);
        vertexStart = -1;
    }

    public void BeginTriangles(Texture? picture)
    {
        texture = picture;
        vertexStart = list.VertexList.Count;
    }

    /// <summary>
    /// A rectangle from (x0, y0) bottom left to (x1, y1) top right in local units, mapped to the
    /// texture from u0 to u1 across and from vTop (at y1) to vBottom (at y0) down.
    /// </summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float u1, float vTop, float vBottom)
    {
        if (!(x1 > x0) || !(y1 > y0)) return;
        var tl = new UIVertex(ToScreen(x0, y1), new Vector2(u0, vTop));
        var bl = new UIVertex(ToScreen(x0, y0), new Vector2(u0, vBottom));
        var br = new UIVertex(ToScreen(x1, y0), new Vector2(u1, vBottom));
        var tr = new UIVertex(ToScreen(x1, y1), new Vector2(u1, vTop));
        var v = list.VertexList;
        v.Add(tl);
        v.Add(bl);
        v.Add(br);
        v.Add(tl);
        v.Add(br);
        v.Add(tr);
    }

    public void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC)
    {
        var v = list.VertexList;
        v.Add(new UIVertex(ToScreen(a.X, a.Y), uvA));
        v.Add(new UIVertex(ToScreen(b.X, b.Y), uvB));
        v.Add(new UIVertex(ToScreen(c.X, c.Y), uvC));
    }

    public void EndTriangles()
    {
        if (vertexStart < 0) return;
        var count = list.VertexList.Count - vertexStart;
        if (count > 0)
        {
            list.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Triangles,
                Source = source,
                Color = color,
                HasClip = hasClip,
                Clip = clip,
                Texture = texture,
                VertexStart = vertexStart,
                VertexCount = count,
            });
        }
        vertexStart = -1;
    }

    /// <summary>A line of text whose glyph box starts at the given local point (its top left).</summary>
    public void TextLine(string text, int start, int length, Font? font, float pixelSize, Vector2 localTopLeft)
    {
        if (length <= 0) return;
        list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.TextLine,
            Source = source,
            Color = color,
            HasClip = hasClip,
            Clip = clip,
            Text = text,
            TextStart = start,
            TextLength = length,
            Font = font,
            FontSize = pixelSize,
            Position = ToScreen(localTopLeft.X, localTopLeft.Y),
            Rotation = Rotation,
        });
    }

    private Vector2 ToScreen(float x, float y)
    {
        var w = Vector2.Transform(new Vector2(x, y), matrix);
        return new Vector2(w.X, screenHeight - w.Y);
    }

    private Rect ToScreenRect(Rect canvas)
    {
        var x0 = MathF.Round(canvas.XMin);
        var x1 = MathF.Round(canvas.XMax);
        var top = MathF.Round(screenHeight - canvas.YMax);
        var bottom = MathF.Round(screenHeight - canvas.YMin);
        return new Rect(x0, top, MathF.Max(0f, x1 - x0), MathF.Max(0f, bottom - top));
    }
}
