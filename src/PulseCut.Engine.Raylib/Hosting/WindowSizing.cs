namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>The window's first size: portrait 9:16, as large as fits the monitor with room for panels and borders.</summary>
public static class WindowSizing
{
    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;

    /// <summary>Share of the monitor height the window takes.</summary>
    private const float HeightShare = 0.88f;

    /// <summary>Share of the monitor width the window may take at most (tall narrow monitors).</summary>
    private const float WidthShare = 0.9f;

    public static (int Width, int Height) FitPortrait(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        var height = monitorHeight * HeightShare;
        var width = height * 9f / 16f;
        if (width > monitorWidth * WidthShare)
        {
            width = monitorWidth * WidthShare;
            height = width * 16f / 9f;
        }
        // Even sizes keep the half-resolution glow buffers aligned with the screen.
        var w = Math.Max(180, (int)MathF.Round(width / 2f) * 2);
        var h = Math.Max(320, (int)MathF.Round(height / 2f) * 2);
        return (w, h);
    }
}
