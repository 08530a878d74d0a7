namespace PulseCut.Engine.UI;

/// <summary>
/// Stacks its active children from the top, each at its own height, with <see cref="Spacing"/> between
/// them, and stretches them across the group's width inside <see cref="LayoutGroup.Padding"/>. A list of
/// rows of different heights (a settings list): a child switched off closes its gap. With a
/// <see cref="ContentSizeFitter"/> on the same object the group is as tall as its rows.
/// With two <see cref="Columns"/> (a wide window) the rows run on into a second column side by side,
/// starting at the child marked <see cref="LayoutColumnStart"/> that makes the two columns the most even;
/// without such a child they stay in one.
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private int columns = 1;

    public float Spacing { get; set; }

    /// <summary>One column, or two side by side (laid out again at once when it changes).</summary>
    public int Columns
    {
        get => columns;
        set
        {
            var v = Math.Clamp(value, 1, 2);
            if (v == columns) return;
            columns = v;
            if (IsActiveAndEnabled) LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        }
    }

    /// <summary>True when the last layout ran the rows on into a second column.</summary>
    public bool InTwoColumns { get; private set; }

    /// <summary>Room between two columns.</summary>
    public float ColumnSpacing { get; set; }

    public override float MinWidth => Padding.Horizontal;

    public override float PreferredWidth => Padding.Horizontal;

    public override float MinHeight => PreferredHeight;

    /// <summary>Padding plus the taller column's rows and the spacing between them.</summary>
    public override float PreferredHeight
    {
        get
        {
            var (_, tallest) = Split();
            return Padding.Vertical + tallest;
        }
    }

    private protected override bool SetLayout()
    {
        var children = RectChildren;
        var (second, _) = Split();
        InTwoColumns = second >= 0;
        var inner = MathF.Max(0f, rectTransform.Rect.Width - Padding.Horizontal);
        var width = second < 0 ? inner : MathF.Max(0f, (inner - ColumnSpacing) * 0.5f);
        var x = (float)Padding.Left;
        var y = (float)Padding.Top;
        var changed = false;
        for (var i = 0; i < children.Count; i++)
        {
            if (i == second)
            {
                x += width + ColumnSpacing;
                y = Padding.Top;
            }
            var child = children[i];
            var height = child.Rect.Height;
            changed |= PlaceChild(child, x, y, width, height);
            y += height + Spacing;
        }
        return changed;
    }

    // The index of the active child that starts the second column (-1: one column), and the taller column's height.
    private (int Second, float Tallest) Split()
    {
        CollectChildren();
        var children = RectChildren;
        var total = ColumnHeight(children, 0, children.Count);
        if (columns < 2) return (-1, total);
        var best = -1;
        var tallest = total;
        for (var i = 1; i < children.Count; i++)
        {
            if (children[i].gameObject.GetComponent<LayoutColumnStart>() is null) continue;
            var t = MathF.Max(ColumnHeight(children, 0, i), ColumnHeight(children, i, children.Count));
            if (t < tallest)
            {
                tallest = t;
                best = i;
            }
        }
        return (best, tallest);
    }

    private float ColumnHeight(IReadOnlyList<RectTransform> children, int from, int to)
    {
        var sum = 0f;
        for (var i = from; i < to; i++) sum += children[i].Rect.Height;
        return to > from ? sum + (to - from - 1) * Spacing : 0f;
    }
}
