using PulseCut.Charting.Generation;

namespace PulseCut.Charting.Tests;

public class AutoplayCheckTests
{
    private const int A = ChartNote.Arrow, F = ChartNote.FluArrow, O = ChartNote.Obstacle;

    private static readonly ChartRules Rules = new() { MusicLengthSeconds = 60 };

    private static List<ChartNote> Notes(params (double t, int lane, int type)[] n) => n.Select(x => new ChartNote(x.t, x.lane, x.type)).ToList();

    public static IEnumerable<object[]> Charts() => new[]
    {
        // Stairs at a comfortable pace, an obstacle beside the path, an optional note on the way.
        new object[] { "playable", Notes((4, 0, A), (4.5, 1, A), (5, 2, A), (5.5, 2, F), (6, 1, A), (6, 2, O), (7, 0, A)), 0, 0 },
        // Left to right is two lanes: 150 ms each, 100 ms is not enough.
        new object[] { "jump too fast", Notes((4, 0, A), (4.1, 2, A)), 1, 0 },
        // All three lanes closed at once: nowhere to stand.
        new object[] { "walled in", Notes((4, 1, A), (5, 0, O), (5, 1, O), (5, 2, O)), 0, 1 },
        // The note to cut sits inside an obstacle: it has to be let go.
        new object[] { "note inside an obstacle", Notes((4, 1, A), (5, 0, O), (5, 0, A)), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Plays_the_chart_as_the_autoplay_would(string name, List<ChartNote> chart, int missed, int hit)
    {
        var result = AutoplayCheck.Play(chart, Rules);
        Assert.True((missed, hit) == (result.Missed.Count, result.Hit.Count), $"{name}: {result}");
        Assert.Equal(missed == 0 && hit == 0, result.Cleared);
    }
}
