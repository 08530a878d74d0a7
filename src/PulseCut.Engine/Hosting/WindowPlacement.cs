namespace PulseCut.Engine.Hosting;

/// <summary>
/// Where a window kept from an earlier run goes now that the monitors may have changed: on the monitor
/// that holds most of it (the first monitor when none holds any of it: unplugged, or moved), no larger
/// than that monitor, no smaller than the window's minimum, and moved the least that puts it whole on
/// that monitor, so it is never off screen.
/// </summary>
public static class WindowPlacement
{
    public static WindowBounds Restore(WindowBounds saved, IReadOnlyList<WindowBounds> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var screen = default(WindowBounds);
        long best = -1;
        foreach (var m in monitors)
        {
            if (m.IsEmpty) continue;
            var overlap = saved.Overlap(m);
            if (overlap > best)
            {
                best = overlap;
                screen = m;
            }
        }
        if (best < 0) return saved;
        var width = Math.Clamp(saved.Width, Math.Min(minWidth, screen.Width), screen.Width);
        var height = Math.Clamp(saved.Height, Math.Min(minHeight, screen.Height), screen.Height);
        int x, y;
        if (best == 0)
        {
            // Nothing of it on any monitor: centred on the first one.
            x = screen.X + (screen.Width - width) / 2;
            y = screen.Y + (screen.Height - height) / 2;
        }
        else
        {
            x = Math.Clamp(saved.X, screen.X, screen.Right - width);
            y = Math.Clamp(saved.Y, screen.Y, screen.Bottom - height);
        }
        return new WindowBounds(x, y, width, height);
    }
}
