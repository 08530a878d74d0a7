namespace PulseCut.Engine.Hosting;

/// <summary>A window's or a monitor's rectangle on the desktop, in pixels, top-left origin.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The area this and <paramref name="other"/> share, in square pixels.</summary>
    public long Overlap(WindowBounds other)
    {
        var w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        var h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? (long)w * h : 0;
    }

    public override string ToString() => FormattableString.Invariant($"{Width}x{Height} at ({X}, {Y})");
}
