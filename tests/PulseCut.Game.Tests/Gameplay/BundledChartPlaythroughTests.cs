/*
 * Checks the reports of plays that the shared class fixture starts in its constructor, so each
 * case only awaits its own song's task.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>Every chart the game ships is played through by the autoplay: no death, every Arrow cut.</summary>
public sealed class BundledChartPlaythroughTests(BundledChartPlaythroughs plays) : IClassFixture<BundledChartPlaythroughs>
{
    /// <summary>
    /// Names come from the shipped catalogue, so a song added there gets a case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Songs()
    {
        var data = new TheoryData<string>();
        foreach (var name in BundledChartPlaythroughs.SongNames()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public async Task The_autoplay_clears_the_chart(string song)
    {
        var play = await plays.Of(song);
        // Checked before the report is read, because a song that did not begin has none.
        Assert.True(play.Began, $"{song} did not begin");
        Assert.True(play.Ended, $"{song} did not end");
        var r = play.Report!;
        Assert.True(r.completed, song);
        Assert.Equal(0, r.deaths);
        Assert.Equal(0, r.misses);
        Assert.Equal(r.chartNotes[(int)NoteType.Arrow], r.notesCut[(int)NoteType.Arrow]);
        Assert.Equal(r.chartNotes, r.notesEmitted);
    }
}
