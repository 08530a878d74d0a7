namespace PulseCut.Engine.UI;

/// <summary>
/// Stacks its active children from the top, each at its own height, with <see cref="Spacing"/> between
/// them, and stretches them across the group's width inside <see cref="LayoutGroup.Padding"/>. A list of
/// rows of different heights (a settings list): a child switched off closes its gap. With a
/// <see cref="ContentSizeFitter"/> on the same object the group is as tall as its rows.
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public override float MinWidth => Padding.Horizontal;

    public override float PreferredWidth => Padding.Horizontal;

    public override float MinHeight => PreferredHeight;

    /// <summary>Padding plus every active child's height and the spacing between them.</summary>
    public override float PreferredHeight
    {
        get
        {
            var total = 0f;
            var n = 0;
            var kids = transform.children;
            for (var i = 0; i < kids.Count; i++)
            {
                if (kids[i] is not RectTransform rt || !rt.gameObject.ActiveInHierarchy) continue;
                total += rt.Rect.Height;
                n++;
            }
            return Padding.Vertical + total + Math.Max(0, n - 1) * Spacing;
        }
    }

    private protected override bool SetLayout()
    {
        var children = RectChildren;
        var width = MathF.Max(0f, rectTransform.Rect.Width - Padding.Horizontal);
        var y = (float)Padding.Top;
        var changed = false;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var height = child.Rect.Height;
            changed |= PlaceChild(child, Padding.Left, y, width, height);
            y += height + Spacing;
        }
        return changed;
    }
}
