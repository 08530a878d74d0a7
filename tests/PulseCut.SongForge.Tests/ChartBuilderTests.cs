/*
 * Rebuilds each catalogue song's chart from the content seed and holds it against the music and
 * the checked-in file. Song names feed the theory, so each song is reported as its own case, which
 * composes the arrangement, builds the chart from it and compares both note times and the written
 * text.
 */
using PulseCut.Charting;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Charts;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Tests;

public class ChartBuilderTests
{
    /// <summary>The checked-in content was made with this seed (README, "Content").</summary>
    private const ulong ContentSeed = 1;

    public static IEnumerable<object[]> Songs() => SongCatalogue.Songs.Select(s => new object[] { s.Name });

    [Theory]
    [MemberData(nameof(Songs))]
    public void EveryNoteSitsOnASoundOfTheSongAndTheCheckedInChartIsCurrent(string name)
    {
        SongPlan song = SongCatalogue.Songs.First(s => s.Name == name);
        Arrangement arr = Composer.Compose(song, ContentSeed);
        List<ChartNote> chart = new ChartBuilder(arr, song.Difficulty, ContentSeed).Build();
        // Rounded to the millisecond because the lookup below compares doubles exactly: a note's
        // time is found only if it equals an event's rounded time.
        var onsets = arr.Events.Select(e => Math.Round(arr.BeatToSeconds(e.Beat), 3, MidpointRounding.AwayFromZero)).ToHashSet();
        foreach (ChartNote n in chart)
        {
            Assert.True(onsets.Contains(n.Time), $"{name}: note at {n.Time:F3} s lies on no sound of the arrangement");
        }
        string checkedIn = File.ReadAllText(Path.Combine(RepoPaths.Content, "SongConfigs", name + ".json"));
        // Compares the whole text, so a change in formatting alone also makes the file count as
        // out of date.
        Assert.True(ChartJson.Write(chart) == checkedIn, $"{name}: content/SongConfigs is out of date; run the generator with --seed {ContentSeed}");
    }
}
