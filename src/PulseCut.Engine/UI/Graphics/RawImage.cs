using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>
/// A whole texture (or a part of it) over the element's rectangle, for example what a camera renders
/// into a <see cref="RenderTexture"/>. <see cref="UvRect"/> is normalized with its origin at the top left
/// of the picture, like sprite rectangles; a renderer that stores render targets upside down flips them.
/// </summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (texture == value) return;
            texture = value;
            SetGeometryDirty();
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value) return;
            uvRect = value;
            SetGeometryDirty();
        }
    }

    internal override void Populate(UIGeometryBuilder builder)
    {
        var r = rectTransform.Rect;
        builder.BeginTriangles(texture);
        builder.Quad(r.XMin, r.YMin, r.XMax, r.YMax, uvRect.XMin, uvRect.XMax, uvRect.YMin, uvRect.YMax);
        builder.EndTriangles();
    }
}
