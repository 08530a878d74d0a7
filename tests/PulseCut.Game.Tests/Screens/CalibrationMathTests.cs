/*
 * Pins the arithmetic behind calibration with plain numbers and no screen: tap times become signed
 * offsets in seconds, negative for early, and a run of offsets becomes a suggested setting in
 * whole milliseconds.
 */
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class CalibrationMathTests
{
    // Beats every 0.5 s from 0.25 s.
    [Theory]
    [InlineData(0.25, 0.0)]
    [InlineData(0.262, 0.012)]
    [InlineData(0.241, -0.009)]
    [InlineData(1.74, -0.01)]
    [InlineData(0.4999, 0.2499)]
    [InlineData(0.5, -0.25)]
    [InlineData(0.0, -0.25)]
    [InlineData(-0.27, -0.02)]
    public void A_tap_is_read_against_the_nearest_beat(double time, double expected)
    {
        // Exactly halfway counts as early for the next beat: 0.5 lies between 0.25 and 0.75 and
        // gives -0.25, so results run from -0.25 up to but not including 0.25.
        Assert.Equal(expected, CalibrationMath.BeatOffset(time, 0.25, 0.5), 9);
    }

    /// <summary>
    /// In the third case 0.240 is dropped and the other four average 0.008, giving 8. The last
    /// averages 425 ms and is capped at 300.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.030, 0.034, 0.026, 0.030 }, 30)]
    [InlineData(new[] { -0.020, -0.016, -0.024, -0.020, -0.020 }, -20)]
    // Early and late taps around a small lateness; one tap on the wrong side of the beat is left out.
    [InlineData(new[] { 0.010, -0.004, 0.018, 0.008, 0.240 }, 8)]
    [InlineData(new[] { 0.400, 0.450, 0.420, 0.430 }, 300)]
    public void The_suggested_audio_offset_is_the_mean_of_the_taps_that_agree(double[] taps, int expected)
    {
        Assert.Equal(expected, CalibrationMath.SuggestAudioOffset(taps));
    }

    [Fact]
    public void Too_few_agreeing_taps_suggest_nothing()
    {
        Assert.Null(CalibrationMath.SuggestAudioOffset([0.01, 0.02, 0.015]));
        // Four taps, but only two lie close together.
        Assert.Null(CalibrationMath.SuggestAudioOffset([0.01, 0.02, 0.2, -0.2]));
    }

    /// <summary>
    /// The mean is added to the current offset: 25 - 10 = 15, while 290 + 50 is held at 300.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0.040, 0.036, 0.044, 0.040 }, 40)]
    [InlineData(25, new[] { -0.010, -0.010, -0.010, -0.010 }, 15)]
    [InlineData(290, new[] { 0.050, 0.050, 0.050, 0.050 }, 300)]
    public void Drags_that_reach_the_lane_late_move_the_notes_ahead_by_as_much(int current, double[] crossings, int expected)
    {
        Assert.Equal(expected, CalibrationMath.SuggestVisualOffset(current, crossings));
    }

    [Theory]
    [InlineData(0.0124, "12 ms late")]
    [InlineData(-0.008, "8 ms early")]
    [InlineData(0.0003, "on the beat")]
    public void Each_tap_says_early_or_late(double offset, string text) => Assert.Equal(text, CalibrationMath.Describe(offset, TextLanguage.All()[0]));
}
