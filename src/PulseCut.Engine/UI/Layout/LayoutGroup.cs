using System.Numerics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.UI;

/// <summary>
/// Places its active rect transform children. It runs by itself before pointer events and after the
/// frame's tweens, and at once through <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>; it only
/// writes the values that differ, so a layout that did not change costs nothing downstream.
/// Children are placed from the top left corner of the group's rectangle: the anchors and pivot point
/// of a child are kept, its anchored position and size are set.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    private readonly List<RectTransform> rectChildren = new();
    private RectOffset padding = new();
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private UISystem? system;

    public RectOffset Padding
    {
        get => padding;
        set => padding = value ?? new RectOffset();
    }

    /// <summary>Where the block of children sits when the group's rectangle is bigger than they need.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => childAlignment = value;
    }

    /// <summary>The children the last layout placed, in order.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    public abstract float MinWidth { get; }

    public abstract float PreferredWidth { get; }

    public abstract float MinHeight { get; }

    public abstract float PreferredHeight { get; }

    protected internal override void OnEnable()
    {
        system = UISystem.Of(EngineHost.Current);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    /// <summary>Places the children; true if anything moved.</summary>
    internal bool ApplyLayout()
    {
        CollectChildren();
        return SetLayout();
    }

    private protected abstract bool SetLayout();

    private protected void CollectChildren()
    {
        rectChildren.Clear();
        var kids = transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform rt && rt.gameObject.ActiveInHierarchy) rectChildren.Add(rt);
        }
    }

    private protected int ActiveChildCount()
    {
        var n = 0;
        var kids = transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform rt && rt.gameObject.ActiveInHierarchy) n++;
        }
        return n;
    }

    /// <summary>Offset of the first child along an axis: the padding plus the share of the unused space the alignment gives.</summary>
    private protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var r = rectTransform.Rect;
        var available = axis == 0 ? r.Width : r.Height;
        var surplus = available - required;
        var alignment = axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * alignment;
    }

    /// <summary>Puts a child's cell at (x, y) from the group's top left (y downwards) with the given size; true if it moved.</summary>
    private protected static bool PlaceChild(RectTransform child, float x, float y, float width, float height)
    {
        var pivot = child.Pivot;
        var topLeft = new Vector2(0f, 1f);
        var position = new Vector2(x + width * pivot.X, -y - height * (1f - pivot.Y));
        return child.SetLayout(topLeft, topLeft, position, new Vector2(width, height));
    }
}
