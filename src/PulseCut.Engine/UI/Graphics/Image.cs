/*
 * Turns a sprite or a plain colour into textured quads and triangles. The property setters only
 * store a value and mark the geometry dirty; Populate later reads them all, works out the sprite's
 * texture coordinates and picks the sliced, filled or plain path. Filled images are cut by Filled,
 * which hands partial radial fills to Radial and its helpers Edge, Fan, Local and Uv. Rectangle y
 * runs up while texture v runs down, so each path pairs the rectangle's bottom with vBottom.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>
/// A sprite (or plain colour without one) over the element's rectangle. One sprite pixel is one canvas
/// unit at <see cref="PixelsPerUnitMultiplier"/> 1; nine-slice borders shrink together when the
/// rectangle is smaller than they are.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            // Assigning the sprite already in use asks for no redraw; after changing its pixels,
            // call SetDirty instead.
            if (sprite == value) return;
            sprite = value;
            SetGeometryDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            SetGeometryDirty();
        }
    }

    /// <summary>Simple and filled images keep the sprite's proportions, shrinking around the pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value) return;
            preserveAspect = value;
            SetGeometryDirty();
        }
    }

    /// <summary>Sliced images: draw the centre part too.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set
        {
            if (fillCenter == value) return;
            fillCenter = value;
            SetGeometryDirty();
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod == value) return;
            fillMethod = value;
            SetGeometryDirty();
        }
    }

    /// <summary>0..1, the part shown by a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // NaN has to be caught first because Math.Clamp passes it through, and as NaN never
            // equals itself each later assignment would also look like a change.
            var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (fillAmount == v) return;
            fillAmount = v;
            SetGeometryDirty();
        }
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            // Stored unchecked: linear fills only tell 1 from the rest, and radial fills use the
            // lowest two bits, so 4 acts as 0.
            if (fillOrigin == value) return;
            fillOrigin = value;
            SetGeometryDirty();
        }
    }

    /// <summary>Radial fills: clockwise on screen (the default) or counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set
        {
            if (fillClockwise == value) return;
            fillClockwise = value;
            SetGeometryDirty();
        }
    }

    /// <summary>Sprite pixels per canvas unit for nine-slice borders and the native size; 2 halves the borders.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            // The value is a divisor for borders and preferred sizes, so it is kept at 0.01 or
            // more; zero, negatives and NaN all fail the comparison and become 0.01.
            var v = value > 0.01f ? value : 0.01f;
            if (pixelsPerUnitMultiplier == v) return;
            pixelsPerUnitMultiplier = v;
            SetGeometryDirty();
        }
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    /// <summary>
    /// A sprite 64 pixels wide at multiplier 2 prefers 32 units; without a sprite there is no
    /// preference to report, hence 0.
    /// </summary>
    public float PreferredWidth => sprite is null ? 0f : sprite.Width / pixelsPerUnitMultiplier;

    public float PreferredHeight => sprite is null ? 0f : sprite.Height / pixelsPerUnitMultiplier;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, PreferredWidth);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, PreferredHeight);
    }

    /// <summary>
    /// Emits all triangles between one BeginTriangles and EndTriangles pair with a single texture,
    /// which is null for a plain colour.
    /// </summary>
    internal override void Populate(UIGeometryBuilder builder)
    {
        var r = rectTransform.Rect;
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        Texture? texture = null;
        if (sprite is not null)
        {
            texture = sprite.Texture;
            // Sprite pixels become 0..1 texture coordinates: x 128 and width 64 in a 512-wide
            // texture give u 0.25 to 0.375. The minimum of 1 avoids dividing by zero.
            var tw = (float)Math.Max(1, texture.Width);
            var th = (float)Math.Max(1, texture.Height);
            u0 = sprite.X / tw;
            u1 = (sprite.X + sprite.Width) / tw;
            vTop = sprite.Y / th;
            vBottom = (sprite.Y + sprite.Height) / th;
        }
        builder.BeginTriangles(texture);
        switch (type)
        {
            // A sliced image without a sprite or borders has nothing to slice, so it falls to the
            // default case and is drawn as one quad. The sliced path itself ignores
            // preserveAspect.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(builder, r, u0, u1, vTop, vBottom);
                break;
            case ImageType.Filled:
                if (preserveAspect) r = Fit(r);
                Filled(builder, r, u0, u1, vTop, vBottom);
                break;
            default:
                if (preserveAspect) r = Fit(r);
                builder.Quad(r.XMin, r.YMin, r.XMax, r.YMax, u0, u1, vTop, vBottom);
                break;
        }
        builder.EndTriangles();
    }

    /// <summary>
    /// Shrinks one axis to the sprite's proportions and shares out the spare space by the pivot. A
    /// 200x100 sprite in a 100x100 rectangle gets height 50, and pivot y 0.5 moves it up by 25.
    /// Without a sprite, or with an empty size, the rectangle is returned as it is, which also
    /// avoids dividing by zero.
    /// </summary>
    private Rect Fit(Rect r)
    {
        if (sprite is null || sprite.Width <= 0 || sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var pivot = rectTransform.Pivot;
        var spriteRatio = sprite.Width / sprite.Height;
        var rectRatio = r.Width / r.Height;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// Draws a 3x3 grid of quads in which the corners keep their border size and the other parts
    /// stretch. Needs a sprite, which the case in Populate ensures.
    /// </summary>
    private void Sliced(UIGeometryBuilder b, Rect r, float u0, float u1, float vTop, float vBottom)
    {
        var s = sprite!;
        var border = s.Border; // left, bottom, right, top in sprite pixels
        var l = border.X / pixelsPerUnitMultiplier;
        var bo = border.Y / pixelsPerUnitMultiplier;
        var ri = border.Z / pixelsPerUnitMultiplier;
        var t = border.W / pixelsPerUnitMultiplier;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (l + ri > r.Width && l + ri > 0f)
        {
            // Borders of 30 and 30 in a width of 40 are scaled by 2/3 to 20 each, leaving the
            // middle column no width instead of letting the columns overlap.
            var k = r.Width / (l + ri);
            l *= k;
            ri *= k;
        }
        if (bo + t > r.Height && bo + t > 0f)
        {
            var k = r.Height / (bo + t);
            bo *= k;
            t *= k;
        }
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - t, r.YMax];
        var tw = (float)Math.Max(1, s.Texture.Width);
        var th = (float)Math.Max(1, s.Texture.Height);
        // Uses the unscaled borders, so the whole border art is sampled even when it is drawn
        // smaller.
        Span<float> us = [u0, u0 + border.X / tw, u1 - border.Z / tw, u1];
        // v runs down the picture: the bottom row of the rectangle samples the bottom of the sprite.
        Span<float> vs = [vBottom, vBottom - border.Y / th, vTop + border.W / th, vTop];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                b.Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], us[i + 1], vs[j + 1], vs[j]);
            }
        }
    }

    /// <summary>
    /// Shows part of the image by cutting position and texture coordinates by the same fraction, so
    /// the picture is cropped, not squeezed. At 0 nothing is emitted.
    /// </summary>
    private void Filled(UIGeometryBuilder b, Rect r, float u0, float u1, float vTop, float vBottom)
    {
        var a = fillAmount;
        if (a <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                // Origin 1 grows from the right: width 200 at amount 0.25 covers the last 50 units
                // and the last quarter of u. Other origins grow from the left.
                if (fillOrigin == 1)
                    b.Quad(r.XMax - r.Width * a, r.YMin, r.XMax, r.YMax, u1 - (u1 - u0) * a, u1, vTop, vBottom);
                else
                    b.Quad(r.XMin, r.YMin, r.XMin + r.Width * a, r.YMax, u0, u0 + (u1 - u0) * a, vTop, vBottom);
                break;
            case FillMethod.Vertical:
                // Origin 1 grows down from the top, others up from the bottom; v is cut from the
                // matching end.
                if (fillOrigin == 1)
                    b.Quad(r.XMin, r.YMax - r.Height * a, r.XMax, r.YMax, u0, u1, vTop, vTop + (vBottom - vTop) * a);
                else
                    b.Quad(r.XMin, r.YMin, r.XMax, r.YMin + r.Height * a, u0, u1, vBottom + (vTop - vBottom) * a, vBottom);
                break;
            default:
                // A full radial fill is just the rectangle, so Radial only sees amounts strictly
                // between 0 and 1.
                if (a >= 1f) b.Quad(r.XMin, r.YMin, r.XMax, r.YMax, u0, u1, vTop, vBottom);
                else Radial(b, r, a, u0, u1, vTop, vBottom);
                break;
        }
    }

    // A fan around the centre, swept in the rectangle's normalized square so that half the amount is
    // half the area whatever the proportions; the boundary points are the square's edges and corners.
    private void Radial(UIGeometryBuilder b, Rect r, float amount, float u0, float u1, float vTop, float vBottom)
    {
        // Angles are in degrees, counter-clockwise from the right with y up, so 0 starts at the
        // bottom, 1 right, 2 top and 3 left.
        var start = (fillOrigin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sign = fillClockwise ? -1f : 1f;
        var end = start + sign * amount * 360f;
        var center = new Vector2(0f, 0f);
        var prev = Edge(start);
        float corner;
        if (sign > 0f)
        {
            // The first corner angle (45, 135, 225, 315) past the start. From 270 this gives 315.
            corner = MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f;
            while (corner < end)
            {
                var p = Edge(corner);
                Fan(b, r, center, prev, p, u0, u1, vTop, vBottom);
                prev = p;
                corner += 90f;
            }
        }
        else
        {
            // The same going down. From 270 with amount 0.25 the end is 180: the corner at 225
            // closes one triangle and the last Fan call closes the second at 180. Without the stop
            // at the corner, a straight edge would cut it off.
            corner = MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f;
            while (corner > end)
            {
                var p = Edge(corner);
                Fan(b, r, center, prev, p, u0, u1, vTop, vBottom);
                prev = p;
                corner -= 90f;
            }
        }
        Fan(b, r, center, prev, Edge(end), u0, u1, vTop, vBottom);
    }

    /// <summary>
    /// Projects a direction onto the border of the -1..1 square by scaling its larger component to
    /// 1, so 45 degrees gives (1, 1). The divisor can't be zero, as sine and cosine never vanish
    /// together.
    /// </summary>
    private static Vector2 Edge(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static void Fan(UIGeometryBuilder b, Rect r, Vector2 c, Vector2 p, Vector2 q, float u0, float u1, float vTop, float vBottom)
    {
        b.Triangle(Local(r, c), Uv(c, u0, u1, vTop, vBottom), Local(r, p), Uv(p, u0, u1, vTop, vBottom), Local(r, q), Uv(q, u0, u1, vTop, vBottom));
    }

    /// <summary>
    /// Maps -1..1 to the rectangle: -1 is its left or bottom edge, 1 its right or top.
    /// </summary>
    private static Vector2 Local(Rect r, Vector2 n) => new(r.X + (n.X + 1f) * 0.5f * r.Width, r.Y + (n.Y + 1f) * 0.5f * r.Height);

    /// <summary>
    /// The same mapping for texture coordinates, with y -1 at vBottom and 1 at vTop, so the picture
    /// stays fixed while the fill sweeps over it.
    /// </summary>
    private static Vector2 Uv(Vector2 n, float u0, float u1, float vTop, float vBottom) =>
        new(u0 + (n.X + 1f) * 0.5f * (u1 - u0), vBottom + (n.Y + 1f) * 0.5f * (vTop - vBottom));
}
