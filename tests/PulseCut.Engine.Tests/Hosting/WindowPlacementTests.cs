/*
 * Checks how a saved window rectangle is fitted to the monitors present now. Each case hands
 * WindowPlacement.Restore a rectangle, a monitor list and the minimum size 180 x 320, compares the
 * answer exactly, then requires it to lie whole on one monitor. The empty list is tested apart,
 * because no monitor could then contain the result.
 */
using PulseCut.Engine.Hosting;
using Xunit;

namespace PulseCut.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly WindowBounds Laptop = new(0, 0, 1920, 1080);
    private static readonly WindowBounds LeftMonitor = new(-2560, -200, 2560, 1440);

    /// <summary>
    /// Against Laptop the right edge gives x = 1920 - 540 = 1380, and centring gives (1920 - 540) /
    /// 2 = 690 and (1080 - 960) / 2 = 60. A window at -300 has 300 of its 540 units left of x = 0,
    /// so it goes left and ends there: -540.
    /// </summary>
    public static TheoryData<string, WindowBounds, WindowBounds[], WindowBounds> Cases() => new()
    {
        { "whole on its monitor: kept", new(100, 80, 540, 960), [Laptop], new(100, 80, 540, 960) },
        { "partly off the right edge: moved in", new(1700, 80, 540, 960), [Laptop], new(1380, 80, 540, 960) },
        { "above the top: moved down", new(300, -500, 540, 960), [Laptop], new(300, 0, 540, 960) },
        { "its monitor unplugged: centred on the first", new(2500, 100, 540, 960), [Laptop], new(690, 60, 540, 960) },
        { "larger than the monitor now: shrunk to it", new(0, 0, 2560, 1440), [new(0, 0, 1280, 720)], new(0, 0, 1280, 720) },
        { "on a monitor left of the first: kept there", new(-1800, 40, 1600, 900), [Laptop, LeftMonitor], new(-1800, 40, 1600, 900) },
        { "mostly on the left monitor: put whole on it", new(-300, 100, 540, 960), [Laptop, LeftMonitor], new(-540, 100, 540, 960) },
        { "below the minimum size: grown to it", new(50, 50, 20, 30), [Laptop], new(50, 50, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_window_comes_back_whole_on_a_monitor_there_is(string why, WindowBounds saved, WindowBounds[] monitors, WindowBounds expected)
    {
        var placed = WindowPlacement.Restore(saved, monitors, 180, 320);
        Assert.True(expected == placed, why + ": " + placed);
        Assert.Contains(monitors, m => placed.X >= m.X && placed.Y >= m.Y && placed.Right <= m.Right && placed.Bottom <= m.Bottom);
    }

    [Fact]
    public void Without_any_monitor_the_window_keeps_what_it_had() =>
        Assert.Equal(new WindowBounds(5, 6, 700, 800), WindowPlacement.Restore(new WindowBounds(5, 6, 700, 800), [], 180, 320));
}
