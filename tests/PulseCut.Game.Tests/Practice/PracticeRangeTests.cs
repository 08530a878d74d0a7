using PulseCut.Game.Data;
using PulseCut.Game.Practice;
using Xunit;

namespace PulseCut.Game.Tests.Practice;

public sealed class PracticeRangeTests
{
    public static TheoryData<double, double, int, double, double, double, int> Ranges() => new()
    {
        // start, end, speed, song length -> start, end, speed
        { 10, 20, 75, 60, 10, 20, 75 },
        { 20, 10, 75, 60, 10, 20, 75 },            // ends swapped
        { -5, 8, 50, 60, 0, 8, 50 },               // never before the song
        { 55, 90, 100, 60, 55, 60, 100 },          // clamped to the song's end
        { 59.8, 59.9, 100, 60, 59, 60, 100 },      // at least a second, inside the song
        { 3, 3.2, 80, 60, 3, 4, 80 },
        { 0, 10, 33, 60, 0, 10, 50 },              // slower than the slowest
        { 0, 10, 120, 60, 0, 10, 100 },
        { 0, 10, 73, 60, 0, 10, 75 },              // steps of five
        { double.NaN, double.PositiveInfinity, 62, 30, 0, 30, 60 },
        { 0, 10, 90, 0.4, 0, 0.4, 90 },            // a song shorter than the shortest stretch
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_range_is_kept_inside_the_song_in_order_and_its_speed_on_the_steps(double start, double end, int speed, double length,
        double wantStart, double wantEnd, int wantSpeed)
    {
        var r = PracticeRange.Make(start, end, speed, length);
        Assert.Equal(wantStart, r.Start, 6);
        Assert.Equal(wantEnd, r.End, 6);
        Assert.Equal(wantSpeed, r.SpeedPercent);
    }

    [Theory]
    // start, flight, beat -> loop start
    [InlineData(10.0, 2.0, 0.5, 8.0)]    // the notes' flight is the longer lead-in
    [InlineData(10.0, 1.0, 0.5, 8.0)]    // four beats of 0.5 s
    [InlineData(10.0, 2.0, 0.75, 7.0)]   // four beats of 0.75 s
    [InlineData(1.2, 2.0, 0.5, -0.8)]    // before the song's start: the round begins with silence
    [InlineData(0.0, 2.0, 0.75, -3.0)]
    public void Each_round_begins_a_lead_in_before_the_stretch(double start, double flight, double beat, double want)
    {
        var r = new PracticeRange(start, start + 5, 100);
        Assert.Equal(want, r.LoopStart(flight, beat), 6);
    }

    [Theory]
    [InlineData(10.0, 30.0, 10.5)]
    [InlineData(29.8, 30.0, 30.0)]
    public void Each_round_ends_a_short_tail_after_the_stretch_but_not_past_the_song(double end, double song, double want)
    {
        Assert.Equal(want, new PracticeRange(end - 5, end, 100).LoopEnd(song), 6);
    }

    [Theory]
    // stretch start, loop start, beat, grid anchor -> clicks
    [InlineData(10.0, 8.0, 0.5, 0.25, new[] { 8.25, 8.75, 9.25, 9.75 })]  // the chart's grid, the last four beats
    [InlineData(10.0, 8.0, 0.5, 0.0, new[] { 8.0, 8.5, 9.0, 9.5 })]
    [InlineData(1.2, 0.0, 0.5, 0.1, new[] { 0.1, 0.6, 1.1 })]            // only beats after the song's start
    [InlineData(0.3, 0.0, 0.5, 0.3, new double[0])]                      // none before the round's start
    [InlineData(0.0, -2.0, 0.5, 0.0, new[] { -2.0, -1.5, -1.0, -0.5 })]  // over the silent lead before the song
    public void The_count_in_clicks_on_the_charts_beats_before_the_stretch(double start, double loopStart, double beat, double anchor, double[] want)
    {
        var clicks = new PracticeRange(start, start + 5, 100).CountInTimes(loopStart, beat, anchor);
        Assert.Equal(want.Length, clicks.Count);
        for (var i = 0; i < want.Length; i++) Assert.Equal(want[i], clicks[i], 6);
    }

    [Fact]
    public void The_stretch_holds_the_notes_from_its_start_up_to_its_end()
    {
        var chart = new BeatConfig();
        foreach (var t in new[] { 1f, 4f, 4.5f, 7.99f, 8f, 9f }) chart.beatItems.Add(new BeatItem { time = t });
        var part = new PracticeRange(4, 8, 100).NotesOf(chart);
        Assert.Equal([4f, 4.5f, 7.99f], part.beatItems.Select(b => b.time));
        Assert.Empty(new PracticeRange(4, 8, 100).NotesOf(null).beatItems);
    }

    [Theory]
    [InlineData("24-36", true, 24.0, 36.0)]
    [InlineData("12.5-20", true, 12.5, 20.0)]
    [InlineData("36-24", false, 0.0, 0.0)]
    [InlineData("-3-5", false, 0.0, 0.0)]
    [InlineData("24", false, 0.0, 0.0)]
    [InlineData("a-b", false, 0.0, 0.0)]
    [InlineData("", false, 0.0, 0.0)]
    [InlineData("1e400-5", false, 0.0, 0.0)]
    public void A_stretch_from_the_command_line_reads_from_to_in_seconds(string text, bool ok, double from, double to)
    {
        Assert.Equal(ok, PracticeStart.TryParseStretch(text, out var f, out var t));
        if (!ok) return;
        Assert.Equal(from, f, 6);
        Assert.Equal(to, t, 6);
    }
}
