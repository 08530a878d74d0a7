/*
 * Checks the chart validator and the JSON form of charts with small hand-written charts whose
 * times sit close to the limits. In the first class a helper turns tuples into notes, shared rules
 * supply the limits, and the report that comes back is searched for a fragment of the expected
 * message or compared with figures counted by hand. Tests that need other limits copy the shared
 * rules using "with", so no test affects another. The second class starts from text instead:
 * unreadable input must end in a report, and written notes must survive being read back.
 */
using PulseCut.Charting;

namespace PulseCut.Charting.Tests;

/// <summary>
/// Only the music length and the limits named in a test are set here; the others are the defaults
/// of ChartRules. The times lean on those defaults, such as 150 ms per lane change and an obstacle
/// that closes its lane from 80 ms before its time to 80 ms after, so changing a default can turn
/// these results around.
/// </summary>
public class ChartValidatorTests
{
    /// <summary>
    /// An A has to be cut, an F is optional, and an O closes its lane for a short while around its
    /// time.
    /// </summary>
    private const int A = ChartNote.Arrow, F = ChartNote.FluArrow, O = ChartNote.Obstacle;

    /// <summary>
    /// The 60 seconds put the note at 61 s past the end of the music while the other charts stay
    /// well inside it.
    /// </summary>
    private static readonly ChartRules Rules = new() { MusicLengthSeconds = 60 };

    /// <summary>
    /// Times are in seconds and lanes run from 0 on the left to 2 on the right. The notes keep the
    /// order they are given in; sorting them here would hide the fault in the "out of order" row.
    /// </summary>
    private static List<ChartNote> Notes(params (double t, int lane, int type)[] n) => n.Select(x => new ChartNote(x.t, x.lane, x.type)).ToList();

    /// <summary>
    /// Each row holds a name for the failure message, a chart and a fragment of the error it must
    /// cause. In "no time to leave the lane" the obstacle at 5.2 s closes at 5.12 s, only 120 ms
    /// after the cut, but a lane change takes 150 ms. In "optional note lures" the note at 6.05 s
    /// falls inside the closed time from 5.92 to 6.08 s. The dense row packs 40 notes into 5 to
    /// 6.95 s, about 20 per second, all in one lane so that no lane change is involved.
    /// </summary>
    public static IEnumerable<object[]> BadCharts() => new[]
    {
        new object[] { "out of order", Notes((5, 1, A), (4, 1, A)), "out of order" },
        new object[] { "lane outside 0..2", Notes((5, 3, A)), "lane 3" },
        new object[] { "unknown note type", Notes((5, 1, 7)), "note type 7" },
        new object[] { "note before the music starts", Notes((-0.5, 1, A)), "lead-in" },
        new object[] { "after the music", Notes((61, 1, A)), "after the end" },
        // Left to right is two lane changes: 300 ms at 150 ms each; 200 ms is not enough.
        new object[] { "two lanes in 200 ms", Notes((5, 0, A), (5.2, 2, A)), "cannot be reached" },
        new object[] { "two must-cut notes at once", Notes((5, 0, A), (5, 1, A)), "cannot be reached" },
        new object[] { "three lanes closed", Notes((5, 0, O), (5, 1, O), (5, 2, O)), "close all three" },
        new object[] { "arrow just behind an obstacle in its lane", Notes((5, 1, O), (5.1, 1, A)), "in the obstacle's lane" },
        new object[] { "no time to leave the lane", Notes((5, 1, A), (5.2, 1, O)), "to leave the lane" },
        new object[] { "optional note lures into an obstacle", Notes((5, 1, A), (6, 2, O), (6.05, 2, F)), "lures" },
        new object[] { "too dense", Notes(Enumerable.Range(0, 40).Select(i => (5 + i * 0.05, 1, A)).ToArray()), "notes/s" },
        new object[] { "lane change faster than the tier allows", Notes((5, 0, A), (5.1, 1, A)), "lane change 100 ms" },
    };

    /// <summary>
    /// Runs once per row of BadCharts. A row proves that its own fault is reported, not that it is
    /// the sole one, since a chart may break several rules at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCharts))]
    public void RejectsUnfairOrBrokenCharts(string name, List<ChartNote> notes, string expected)
    {
        // Both limits are set here so that two rows don't depend on the defaults: about 20 notes
        // per second exceeds 8, and a change within 0.1 s is below 0.11 s. The other rows run
        // under the same limits.
        ChartReport r = ChartValidator.ValidateChart(notes, Rules with { MaxNotesPerSecond = 8, MinChangeGapSeconds = 0.11 });
        Assert.False(r.IsValid, name);
        // Looking for the fragment makes sure the chart is rejected for the intended reason; being
        // invalid alone could come from another rule.
        Assert.Contains(r.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart of the rejected charts: a validator that refused too much would pass the
    /// theory above but fail here. The figures are checked on the same chart because they can be
    /// counted by hand.
    /// </summary>
    [Fact]
    public void AcceptsAPlayableChartWithAWallAndReportsItsFigures()
    {
        // Stairs, a jack, a wall on the downbeat leaving the middle lane, optional notes on the path.
        var notes = Notes(
            (4, 0, A), (4.5, 1, A), (5, 2, A), (5.5, 2, A), (6, 1, A), (6.25, 1, F),
            (6.5, 1, A), (6.5, 0, O), (6.5, 2, O), (7.5, 0, A), (8, 0, F));
        ChartReport r = ChartValidator.ValidateChart(notes, Rules);
        // The joined errors become the failure message, so a failing run shows which rule refused
        // the chart.
        Assert.True(r.IsValid, string.Join("; ", r.Errors));
        // Arrows at 4, 4.5, 5, 5.5, 6, 6.5 and 7.5 s make seven; the optional notes are at 6.25
        // and 8 s, and the wall counts as two obstacles.
        Assert.Equal((7, 2, 2), (r.Arrows, r.FluArrows, r.Obstacles));
        // The notes at 6, 6.25 and 6.5 s are closer together but all in lane 1, so they are no
        // lane change. The shortest real change is half a second, for example from lane 0 at 4 s
        // to lane 1 at 4.5 s.
        Assert.Equal(0.5, r.SmallestChangeGapSeconds, 6);
        // Both optional notes lie in a lane where the runner already stands: lane 1 between the
        // arrows at 6 and 6.5 s, and lane 0 after the arrow at 7.5 s.
        Assert.Equal(2, r.ReachableFluArrows);
        // The obstacles stand at the same moment in lanes 0 and 2, so each report has to take the
        // other into account to arrive at one free lane.
        Assert.All(r.ObstacleReports, o => Assert.Equal(1, o.FreeLanes));
        // Arrows half a second apart already make two per second. Only a lower bound is checked,
        // so the exact way of measuring the peak stays open.
        Assert.True(r.PeakNotesPerSecond >= 2.0);
    }

    /// <summary>
    /// The same chart is judged twice, and only the runner's speed differs between the two.
    /// </summary>
    [Fact]
    public void SlowRunnerPassCatchesMovesThatOnlyAFastRunnerMakes()
    {
        // 350 ms for two lanes: fine at 150 ms per lane, not at twice that.
        var notes = Notes((5, 0, A), (5.35, 2, A));
        Assert.True(ChartValidator.ValidateChart(notes, Rules).IsValid);
        // A factor of 2 raises the time per lane from 150 to 300 ms, so two lanes need 600 ms and
        // the chart gives 350.
        ChartReport slow = ChartValidator.ValidateChart(notes, Rules with { SlowRunnerFactor = 2.0 });
        // The slow pass has wording of its own, which tells this error apart from a note that is
        // out of reach at normal speed.
        Assert.Contains(slow.Errors, e => e.Message.Contains("slower", StringComparison.Ordinal));
    }

    [Fact]
    public void ObstacleInTheMiddleBlocksTheWayAcross()
    {
        // Leaving the left lane at 5.0 s the runner is still in the middle when it closes (5.12-5.28 s),
        // so it has to wait for the obstacle to pass before crossing: right is reached at 5.5 s at best.
        var notes = Notes((5, 0, A), (5.2, 1, O), (5.45, 2, A));
        // Without the obstacle the 450 ms between the arrows would be enough for two lanes at 150
        // ms each, so the error can come only from the closed middle lane.
        ChartReport r = ChartValidator.ValidateChart(notes, Rules);
        Assert.Contains(r.Errors, e => e.Message.Contains("cannot be reached", StringComparison.Ordinal));
        // Only the last arrow moves, to 0.1 s after the earliest possible arrival at 5.5 s, which
        // shows that waiting for the obstacle is allowed and merely takes time.
        var later = Notes((5, 0, A), (5.2, 1, O), (5.6, 2, A));
        Assert.True(ChartValidator.ValidateChart(later, Rules).IsValid);
    }
}

/// <summary>
/// Covers charts that arrive as text, where reading can fail before any rule of play is looked at.
/// </summary>
public class ChartTextTests
{
    /// <summary>
    /// The three inputs fail at different depths: text that is no JSON, JSON without the
    /// "beatItems" list, and a list whose "position" is a word where a number is expected.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"notes\":[]}")]
    [InlineData("{\"beatItems\":[{\"time\":5,\"position\":\"Left\",\"noteType\":0}]}")]
    public void UnreadableChartTextIsOneClearError(string text)
    {
        // This overload takes the text itself and must turn a reading failure into a report; an
        // exception escaping from it would fail the test.
        ChartReport r = ChartValidator.ValidateChart(text, new ChartRules());
        Assert.False(r.IsValid);
        // Assert.Single fails on none or several errors and returns the one it finds, so
        // unreadable text must not bring further errors along with it.
        Assert.StartsWith("not a readable chart", Assert.Single(r.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WrittenChartReadsBackWithMissingMembersAsZero()
    {
        // The time 4.0004 is finer than the written form keeps, while 3.5 must come back exactly.
        var notes = new List<ChartNote> { new(3.5, 2, ChartNote.FluArrow), new(4.0004, 1, ChartNote.Arrow) };
        List<ChartNote> back = ChartJson.Read(ChartJson.Write(notes));
        // Notes are compared by value and in order. The 0.4 ms is lost to rounding on the way, so
        // 4.0004 returns as 4.0. The plain 1 and 0 also pin the stored numbers of FluArrow and
        // Arrow, on which saved charts depend.
        Assert.Equal(new[] { new ChartNote(3.5, 2, 1), new ChartNote(4.0, 1, 0) }, back);
        // The game's reading rule: no "position" is the left lane, no "noteType" an Arrow.
        Assert.Equal(new ChartNote(5, 0, 0), Assert.Single(ChartJson.Read("{\"beatItems\":[{\"time\":5}]}")));
    }
}
