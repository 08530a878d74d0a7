namespace PulseCut.Engine.UI;

/// <summary>Insets in whole canvas units. A class, so <c>grid.Padding.Top += 200</c> changes the grid's own padding.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }

    public int Right { get; set; }

    public int Top { get; set; }

    public int Bottom { get; set; }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    public override string ToString() => FormattableString.Invariant($"(left {Left}, right {Right}, top {Top}, bottom {Bottom})");
}
