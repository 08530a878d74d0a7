using PulseCut.Engine.Raylib.Audio;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class DevicePeriodsTests
{
    private const int Rate = 44100;

    /// <summary>Periods of 661 frames handed over as 512 + 149 a few microseconds apart; <paramref name="late"/> periods come that much late.</summary>
    private static DevicePeriods Feed(double seconds, params (int Index, double Late)[] late)
    {
        var p = new DevicePeriods();
        var length = 661.0 / Rate;
        var n = (int)(seconds / length);
        var shift = 0.0;
        for (var i = 0; i < n; i++)
        {
            foreach (var (index, by) in late)
            {
                if (index == i) shift += by;
            }
            var t = i * length + shift;
            p.Add(t, 512, Rate);
            p.Add(t + 0.00005, 149, Rate);
        }
        return p;
    }

    [Fact]
    public void Parts_handed_over_back_to_back_make_one_period()
    {
        var p = Feed(2);
        Assert.Equal(661.0 / Rate, p.Period, 5);
        Assert.Equal(0, p.Underruns);
    }

    [Theory]
    // how late one period is asked for (s) -> underruns
    [InlineData(0.005, 0)] // inside the period still queued
    [InlineData(0.014, 0)]
    [InlineData(0.020, 1)] // past everything queued: it ran dry
    [InlineData(0.200, 1)]
    public void A_period_asked_for_after_the_queue_has_played_out_is_an_underrun(double late, int underruns)
    {
        var p = Feed(3, (100, late));
        Assert.Equal(underruns, p.Underruns);
        Assert.Equal(661.0 / Rate, p.Period, 3);
    }
}
