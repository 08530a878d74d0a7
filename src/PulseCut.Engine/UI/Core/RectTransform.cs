using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed relative to its parent's rectangle.
///
/// Size = parent size * (AnchorMax - AnchorMin) + SizeDelta. AnchoredPosition is the position of the
/// pivot relative to the anchor reference point (the point between the anchors chosen by the pivot).
/// OffsetMin and OffsetMax are the distances of the lower left and upper right corners from their
/// anchors. A parent that is not a rect transform counts as a rectangle of size zero at its origin.
///
/// The inherited local position is kept equal to the pivot's position in the parent's space, so world
/// positions, tweens and parenting work on interface elements like on any object: moving the local
/// position moves the anchored position by the same amount. The values are brought up to date at
/// once whenever something they depend on changes; only the window size is picked up at the next
/// frame (see <see cref="Canvas"/>).
///
/// Space: x right, y up. The world space of a canvas is the window in pixels with the origin at the
/// bottom left.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // Derived state, kept current by Resync.
    private Vector2 size = new(100f, 100f);
    private Vector2 syncedPivot = Half;
    private Vector3 syncedLocal;
    private Transform? layoutParent;
    private int suppress;

    /// <summary>The canvas component on this object, set by the canvas itself.</summary>
    internal Canvas? ownCanvas;

    /// <summary>The root canvas this element was last drawn under; told when the element leaves it.</summary>
    private Canvas? lastCanvas;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin == value) return;
            anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax == value) return;
            anchorMax = value;
            Changed();
        }
    }

    /// <summary>Normalized point of the rectangle it is placed and scaled around (0,0 bottom left; 1,1 top right).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            pivot = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            Changed();
        }
    }

    /// <summary>The size beyond what the anchors span: the size itself when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            sizeDelta = value;
            Changed();
        }
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - (anchoredPosition - sizeDelta * pivot);
            SetLayout(anchorMin, anchorMax, anchoredPosition + offset * (Vector2.One - pivot), sizeDelta - offset);
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            SetLayout(anchorMin, anchorMax, anchoredPosition + offset * pivot, sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value) => SetSizeAlong(axis, value);

    /// <summary>Bottom left, top left, top right, bottom right, in its own space.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>
    /// Bottom left, top left, top right, bottom right in world space, which for an element of a canvas is
    /// canvas space: window pixels, origin bottom left, y up.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The point of this element's space under a point of the window (pixels, origin bottom left, y up).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a point of the window (pixels, origin bottom left) lies on this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>All four placement values at once, with a single update; false when nothing changed.</summary>
    internal bool SetLayout(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        if (anchorMin == newAnchorMin && anchorMax == newAnchorMax && anchoredPosition == newAnchoredPosition && sizeDelta == newSizeDelta) return false;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Changed();
        return true;
    }

    internal bool SetSizeAlong(RectAxis axis, float value)
    {
        var parentSize = ParentSize();
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = value - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = value - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (d == sizeDelta) return false;
        sizeDelta = d;
        Changed();
        return true;
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.size : Vector2.Zero;

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + parentRect.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    private void Changed()
    {
        version++;
        Resync();
        MarkGeometryDirty();
    }

    /// <summary>Brings the size and the local position up to date, and the children's when this rectangle moved its edges.</summary>
    private void Resync()
    {
        var parentRect = ParentRect();
        var newSize = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var edgesMoved = newSize != size || pivot != syncedPivot;
        size = newSize;
        syncedPivot = pivot;
        var local = LocalPosition;
        var target = new Vector3(AnchorReference(parentRect) + anchoredPosition, local.Z);
        if (target != local)
        {
            suppress++;
            try
            {
                LocalPosition = target;
            }
            finally
            {
                suppress--;
            }
        }
        syncedLocal = LocalPosition;
        if (!edgesMoved) return;
        var kids = children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform child) child.Resync();
        }
    }

    // Called by the base transform after its local values or its parent changed.
    internal override void TouchLayout()
    {
        base.TouchLayout();
        if (suppress > 0) return;
        var p = Parent;
        var local = LocalPosition;
        if (p != layoutParent)
        {
            layoutParent = p;
            // Parenting that kept the world position rewrote the local position: keep the element where it is.
            if (local.X != syncedLocal.X || local.Y != syncedLocal.Y)
                anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
            Resync();
        }
        else if (local.X != syncedLocal.X || local.Y != syncedLocal.Y)
        {
            anchoredPosition += new Vector2(local.X - syncedLocal.X, local.Y - syncedLocal.Y);
            syncedLocal = local;
        }
        else
        {
            syncedLocal = local;
        }
        MarkGeometryDirty();
    }

    internal override void CopyFrom(Transform other)
    {
        // The base copy hands the children over without re-pointing their parent; move them properly.
        List<Transform>? moved = null;
        if (other.children.Count > 0)
        {
            moved = new List<Transform>(other.children);
            other.children.Clear();
        }
        suppress++;
        try
        {
            base.CopyFrom(other);
        }
        finally
        {
            suppress--;
        }
        layoutParent = Parent;
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
            ownCanvas = r.ownCanvas;
        }
        else
        {
            var local = LocalPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
        }
        size = new Vector2(float.NaN);
        Resync();
        if (moved is null) return;
        foreach (var child in moved) child.SetParent(this, false);
    }

    /// <summary>Tells the root canvas (and the one this element was last under) that it must be drawn again.</summary>
    internal void MarkGeometryDirty()
    {
        Canvas? top = null;
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t is RectTransform rt && rt.ownCanvas is { } c) top = c;
        }
        if (top is not null)
        {
            top.geometryDirty = true;
            top.changes++;
        }
        if (lastCanvas is not null && lastCanvas != top)
        {
            lastCanvas.geometryDirty = true;
            lastCanvas.changes++;
        }
        lastCanvas = top;
    }
}
