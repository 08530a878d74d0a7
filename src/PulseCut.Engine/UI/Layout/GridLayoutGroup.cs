/*
 * Gives each active child an equal cell, filling row by row or column by column from a chosen
 * corner. The base ApplyLayout collects the children first and then calls SetLayout, which works
 * out the column and row counts, aligns the used block inside the padding and places each child.
 * The size properties take a separate path: they count the children themselves, so a
 * ContentSizeFitter can read them before any placement has run. Setters only store their value,
 * which shows at the next layout.
 */
using System.Numerics;

namespace PulseCut.Engine.UI;

/// <summary>
/// Places its children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between them,
/// inside <see cref="LayoutGroup.Padding"/>. With a fixed column count of 1 it is a list: child i sits
/// Padding.Top + i * (cell height + spacing) below the top edge, so raising the top inset by a whole
/// number of units moves every child down by exactly that many units.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private GridAxis startAxis = GridAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => startCorner = value;
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => startAxis = value;
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => constraint = value;
    }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // Cell counts are divided by this number, so zero must not get in.
        set => constraintCount = Math.Max(1, value);
    }

    /// <summary>
    /// Each column brings one gap, and the last has none after it, hence the subtraction: 3 columns
    /// of 100 with spacing 10 give 3 * 110 - 10 = 320 plus padding.
    /// </summary>
    public override float MinWidth => Padding.Horizontal + MinColumns() * (cellSize.X + spacing.X) - spacing.X;

    public override float PreferredWidth => Padding.Horizontal + PreferredColumns() * (cellSize.X + spacing.X) - spacing.X;

    /// <summary>
    /// Rows cannot shrink, so MinSize and PreferredSize fit to the same height.
    /// </summary>
    public override float MinHeight => PreferredHeight;

    /// <summary>Padding plus the rows the children need at the current width.</summary>
    public override float PreferredHeight
    {
        get
        {
            var rows = RowsNeeded();
            return Padding.Vertical + rows * (cellSize.Y + spacing.Y) - spacing.Y;
        }
    }

    /// <summary>
    /// Adding the divisor less one rounds the division up: 7 children in 3 rows need (7 + 2) / 3 =
    /// 3 columns.
    /// </summary>
    private int MinColumns() => constraint switch
    {
        GridConstraint.FixedColumnCount => constraintCount,
        GridConstraint.FixedRowCount => Math.Max(1, (ActiveChildCount() + constraintCount - 1) / constraintCount),
        _ => 1,
    };

    /// <summary>
    /// A flexible grid asks for a near-square block: 10 children give a root of about 3.16, so 4
    /// columns.
    /// </summary>
    private int PreferredColumns() => constraint switch
    {
        GridConstraint.FixedColumnCount => constraintCount,
        GridConstraint.FixedRowCount => Math.Max(1, (ActiveChildCount() + constraintCount - 1) / constraintCount),
        _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(ActiveChildCount()))),
    };

    private int RowsNeeded()
    {
        var n = ActiveChildCount();
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (n + constraintCount - 1) / constraintCount;
            case GridConstraint.FixedRowCount:
                // The fixed rows are all reserved, even when the children fill fewer.
                return constraintCount;
            default:
                var width = rectTransform.Rect.Width;
                // One spacing is added because the last column needs no gap: width 320 gives 330 /
                // 110 = 3 columns. The 0.001 keeps rounding error from losing a column that fits
                // exactly. Keep this in step with SetLayout, or the height reported won't match
                // the columns placed.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                return (n + columns - 1) / columns;
        }
    }

    private protected override bool SetLayout()
    {
        var children = RectChildren;
        var n = children.Count;
        // Math.Clamp below throws when its maximum is under its minimum, so an empty grid has to
        // leave here.
        if (n == 0) return false;
        var r = rectTransform.Rect;
        int countX, countY;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                countX = constraintCount;
                countY = (n + countX - 1) / countX;
                break;
            case GridConstraint.FixedRowCount:
                countY = constraintCount;
                countX = (n + countY - 1) / countY;
                break;
            default:
                countX = cellSize.X + spacing.X <= 0f
                    ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((r.Width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                countY = cellSize.Y + spacing.Y <= 0f
                    ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((r.Height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        // perMainAxis keeps the full count and decides where children wrap, while the actual
        // counts are limited to cells in use, so alignment and corner mirroring ignore empty
        // columns. Two children in a 5-column grid align as a block 2 wide.
        int perMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = countX;
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (n + perMainAxis - 1) / perMainAxis);
        }
        else
        {
            perMainAxis = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (n + perMainAxis - 1) / perMainAxis);
        }
        var requiredX = actualX * cellSize.X + (actualX - 1) * spacing.X;
        var requiredY = actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        var startX = StartOffset(0, requiredX);
        var startY = StartOffset(1, requiredY);
        // Relies on the order of GridCorner: LowerRight is 3, giving 1 (right) and 1 (lower).
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        var changed = false;
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal)
            {
                // With 3 per row, child 5 lands in column 2, row 1; filling columns of 3 instead,
                // it lands in column 1, row 2.
                px = i % perMainAxis;
                py = i / perMainAxis;
            }
            else
            {
                px = i / perMainAxis;
                py = i % perMainAxis;
            }
            // Mirrors within the used block: of 3 columns, 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // The compound assignment still calls PlaceChild after an earlier child has moved, so
            // no child is skipped.
            changed |= PlaceChild(children[i], startX + (cellSize.X + spacing.X) * px, startY + (cellSize.Y + spacing.Y) * py, cellSize.X, cellSize.Y);
        }
        return changed;
    }
}
