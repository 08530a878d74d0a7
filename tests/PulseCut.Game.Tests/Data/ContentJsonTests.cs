/*
 * Pins down how ContentJson reads note charts, the song catalogue and the weapon catalogue, and
 * how it reports what it cannot use. A text that is unusable as a whole gives null and an error. A
 * single bad note or song is left out with one line in the optional skipped list, while the error
 * stays null. The weapon catalogue is stricter: one bad entry rejects all of it. Most theories
 * take their rows from the tables or inline data above them, and where a row has a case name it
 * only labels the row.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class ContentJsonTests
{
    /// <summary>
    /// The expected strings show both number mappings at once: position 0, 1, 2 reads as Left, Mid,
    /// Right and noteType 0, 1, 2 as Arrow, FluArrow, Obstacle. A missing member therefore equals
    /// 0, which is why the defaults are Left and Arrow.
    /// </summary>
    public static TheoryData<string, string, string> ReadableCharts => new()
    {
        // case, chart text, the notes read as "time lane kind;"
        { "plain", """{"beatItems":[{"time":1.5,"position":2,"noteType":1},{"time":2,"position":1,"noteType":2}]}""", "1.5 Right FluArrow;2 Mid Obstacle;" },
        { "empty list", """{"beatItems":[]}""", "" },
        { "no list at all", """{}""", "" },
        { "missing kind is an Arrow", """{"beatItems":[{"time":3,"position":2}]}""", "3 Right Arrow;" },
        { "missing lane is Left", """{"beatItems":[{"time":3,"noteType":2}]}""", "3 Left Obstacle;" },
        { "missing time is 0", """{"beatItems":[{"position":1,"noteType":1}]}""", "0 Mid FluArrow;" },
        { "unknown members ignored", """{"bpm":128,"beatItems":[{"time":1,"position":1,"noteType":0,"hold":{"x":[1,2]}}]}""", "1 Mid Arrow;" },
        { "names match exactly, other cases are other names", """{"beatItems":[{"Time":9,"time":1,"Position":2,"noteType":0}]}""", "1 Left Arrow;" },
        { "same time twice keeps list order", """{"beatItems":[{"time":4,"position":2},{"time":4,"position":0}]}""", "4 Right Arrow;4 Left Arrow;" },
        { "blanks and exponent", " {\n \"beatItems\" : [ { \"time\" : 2.5e1 } ] }\n", "25 Left Arrow;" },
    };

    [Theory]
    [MemberData(nameof(ReadableCharts))]
    public void Reads_charts_by_exact_member_names_with_missing_members_at_zero(string name, string text, string expected)
    {
        _ = name;
        var chart = ContentJson.ParseChart(text, out string? error);

        Assert.Null(error);
        // Invariant formatting keeps the decimal point in 1.5 whatever culture the machine uses,
        // and the enums print as their names.
        Assert.Equal(expected, string.Concat(chart!.beatItems.Select(n => FormattableString.Invariant($"{n.time} {n.position} {n.noteType};"))));
    }

    /// <summary>
    /// Notes are counted from 0, so the bad one in the middle is note 1. The reason quotes the
    /// value as the chart wrote it, with quotation marks for a string and without for a number.
    /// 1e39 is a valid JSON number but lies above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> SkippedNotes => new()
    {
        // case, the bad note between two good ones, what the skip line says
        { "lane given as a name", """{"time":1,"position":"Right","noteType":0}""", "note 1 has the lane \"Right\"" },
        { "kind given as a name", """{"time":1,"position":0,"noteType":"Obstacle"}""", "note 1 has the kind \"Obstacle\"" },
        { "number given as a string", """{"time":"1.5","position":0}""", "note 1 has the time \"1.5\"" },
        { "lane given as a fraction", """{"time":1,"position":1.5}""", "note 1 has the lane 1.5" },
        { "lane out of range", """{"time":1,"position":3}""", "note 1 has the lane 3, not 0, 1 or 2" },
        { "kind out of range", """{"time":1,"noteType":-1}""", "note 1 has the kind -1" },
        { "time beyond a float", """{"time":1e39}""", "note 1 has the time 1e39" },
        { "null note", "null", "note 1 is null" },
        { "a list for a note", "[1,2]", "note 1 is a list" },
    };

    [Theory]
    [MemberData(nameof(SkippedNotes))]
    public void A_bad_note_is_left_out_with_its_reason_and_the_others_are_read(string name, string note, string reason)
    {
        _ = name;
        var skipped = new List<string>();
        // The bad note is placed between a good one at 0.5 and a good one at 2, so the test also
        // proves that reading goes on after the bad one.
        var chart = ContentJson.ParseChart("""{"beatItems":[{"time":0.5,"position":1},""" + note + ""","""
            + """{"time":2,"position":2,"noteType":2}]}""", out string? error, skipped);

        Assert.Null(error);
        // The first good note gives no noteType and must still come out as Arrow.
        Assert.Equal([(0.5f, BeatPosition.Mid, NoteType.Arrow), (2f, BeatPosition.Right, NoteType.Obstacle)],
            chart!.beatItems.Select(n => (n.time, n.position, n.noteType)));
        // Exactly one line per bad note; the line may say more than the reason in the row.
        Assert.Contains(reason, Assert.Single(skipped), StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing beatItems reads as an empty chart, but one that is null or of another type rejects
    /// the text. Unknown members are ignored, yet the nesting limit still applies inside them, as
    /// the "nested too deep" row shows with its member x.
    /// </summary>
    public static TheoryData<string, string?> RejectedCharts => new()
    {
        { "null list", """{"beatItems":null}""" },
        { "list is an object", """{"beatItems":{"time":1}}""" },
        { "not an object", """[{"time":1}]""" },
        { "not JSON", "beatItems: 1, 2, 3" },
        { "cut short", """{"beatItems":[{"time":1,"posi""" },
        { "trailing comma", """{"beatItems":[{"time":1},]}""" },
        { "nested too deep", """{"beatItems":[{"time":1,"x":[[[[[[[[[[1]]]]]]]]]]}]}""" },
        { "empty text", "" },
        { "no text", null },
        { "JSON null", "null" },
    };

    [Theory]
    [MemberData(nameof(RejectedCharts))]
    public void Rejects_texts_that_are_not_a_chart_at_all(string name, string? text)
    {
        _ = name;
        Assert.Null(ContentJson.ParseChart(text, out string? error));
        // Only the common prefix is checked, so the detail after it may differ from case to case.
        Assert.StartsWith("The chart cannot be read: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The notes at time 1 differ only in lane and stand in the text as Right, then Left. A sort
    /// that did not keep the order of equal times could swap them.
    /// </summary>
    [Fact]
    public void A_shuffled_chart_is_put_in_time_order_keeping_the_order_of_equal_times()
    {
        var skipped = new List<string>();
        var chart = ContentJson.ParseChart("""{"beatItems":[{"time":3},{"time":1,"position":2},{"time":2},{"time":1,"position":0}]}""", out _, skipped);
        Assert.Equal([(1f, BeatPosition.Right), (1f, BeatPosition.Left), (2f, BeatPosition.Left), (3f, BeatPosition.Left)],
            chart!.beatItems.Select(n => (n.time, n.position)));
        // Sorting loses no note but is still reported, with one line for the whole chart.
        Assert.Contains("sorted", Assert.Single(skipped), StringComparison.Ordinal);
    }

    // 60,000 notes at one moment (a chart that would stop the game) keep only the cap; spread out over
    // the song they are all kept.
    [Theory]
    [InlineData(0f, ContentJson.MaxNotesPerWindow)]
    [InlineData(0.5f, 6000)]
    public void Absurd_note_densities_are_capped_with_a_line_saying_so(float spacing, int kept)
    {
        // With a spacing of 0 all 60,000 notes fall on second 1. With 0.5 the 6000 notes run from
        // 1 to 3000.5 seconds, two per second, which must stay under the cap.
        var count = spacing == 0 ? 60_000 : 6000;
        var notes = string.Join(",", Enumerable.Range(0, count).Select(i => FormattableString.Invariant($"{{\"time\":{1 + i * spacing}}}")));
        var skipped = new List<string>();
        var chart = ContentJson.ParseChart("{\"beatItems\":[" + notes + "]}", out _, skipped);
        Assert.Equal(kept, chart!.beatItems.Count);
        // A chart that loses nothing must not produce a line. Otherwise one line gives the total
        // dropped, not one line per note.
        if (kept == count) Assert.Empty(skipped);
        else Assert.Contains((count - kept) + " notes were dropped", Assert.Single(skipped), StringComparison.Ordinal);
    }

    [Fact]
    public void Rejects_a_chart_longer_than_the_limit()
    {
        // One {"time":1} is 10 characters, so MaxChartLength / 10 of them already come within 9
        // characters of the limit; the commas and the surrounding object push the text over it.
        string text = "{\"beatItems\":[" + string.Join(",", Enumerable.Repeat("{\"time\":1}", ContentJson.MaxChartLength / 10)) + "]}";

        Assert.Null(ContentJson.ParseChart(text, out string? error));
        // Checks that the length is the reason given, since other faults return null as well.
        Assert.Contains("more than", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Reads_the_song_catalogue()
    {
        // Levels 0 and 7 show that level numbers may have gaps, and the second name that text
        // outside ASCII comes through unchanged.
        const string Text = """
            {"storagePath":"gs://bucket/Music/","songList":[
              {"name":"Night Drive","singer":"Pulse Unit","level":0,"difficulty":0,"isLock":false},
              {"name":"夜の音","singer":"S","level":7,"difficulty":4,"isLock":true}]}
            """;

        var config = ContentJson.ParseSongList(Text, out string? error);

        Assert.Null(error);
        Assert.Equal("gs://bucket/Music/", config!.storagePath);
        Assert.Equal(
            [("Night Drive", "Pulse Unit", 0, 0, false), ("夜の音", "S", 7, 4, true)],
            config.songList.Select(s => (s.name, s.singer, s.level, s.difficulty, s.isLock)));
    }

    // A song's length is optional: read to whole seconds; one that cannot be used is only not shown, the song stays.
    [Theory]
    [InlineData(",\"duration\":146", 146)]
    [InlineData(",\"duration\":146.6", 147)]
    [InlineData(",\"duration\":-3", 0)]
    [InlineData(",\"duration\":1e12", 0)]
    [InlineData(",\"duration\":\"2:26\"", 0)]
    [InlineData("", 0)]
    public void A_songs_length_is_read_to_whole_seconds_and_one_that_cannot_be_used_is_left_at_zero(string member, int seconds)
    {
        var skipped = new List<string>();
        // The member brings its own leading comma, so the empty row leaves a valid song without a
        // duration.
        var config = ContentJson.ParseSongList("{\"songList\":[{\"name\":\"A\",\"level\":1" + member + "}]}", out string? error, skipped);
        Assert.Null(error);
        // Unlike a bad level or name, an unusable length is dropped without a line: -3, 1e12 and
        // "2:26" all just give 0.
        Assert.Empty(skipped);
        Assert.Equal(seconds, Assert.Single(config!.songList).duration);
    }

    // One bad entry among good ones: it is left out with a line naming it, the others stay playable.
    [Theory]
    [InlineData("""{"name":"A","level":9}""", "the song name \"A\" appears twice")]
    [InlineData("""{"name":"C","level":1}""", "the level 1 of \"C\" is used by another song")]
    [InlineData("""{"name":"C","level":5,"difficulty":5}""", "\"C\" has the difficulty 5, not 0 to 4")]
    [InlineData("""{"singer":"nameless","level":5}""", "song 1 has no name")]
    [InlineData("""{"name":null,"level":5}""", "song 1 cannot be read: its name is null")]
    [InlineData("""{"name":"C","level":5,"isLock":"false"}""", "\"C\" cannot be read: its isLock is \"false\"")]
    [InlineData("""{"name":"C","level":"5"}""", "\"C\" cannot be read: its level is \"5\"")]
    [InlineData("7", "song 1 is a number, not a song")]
    public void A_bad_song_is_left_out_with_a_line_naming_it_and_the_rest_stay(string entry, string reason)
    {
        var skipped = new List<string>();
        // The entry under test is song 1, between A on level 1 and B on level 2. Each duplicate
        // row clashes with A in one respect only, the name or the level, so each rule is tested by
        // itself.
        var config = ContentJson.ParseSongList("""{"songList":[{"name":"A","level":1},""" + entry + """,{"name":"B","level":2,"difficulty":4}]}""", out string? error, skipped);
        Assert.Null(error);
        Assert.Equal(["A", "B"], config!.songList.Select(s => s.name));
        // The ending that a line may carry about the later entry is cut off, so the rows hold the
        // bare reason; what remains must match exactly, not just contain it.
        Assert.Equal(reason, Assert.Single(skipped).Replace("; the later entry is left out", "", StringComparison.Ordinal));
    }

    [Fact]
    public void Reads_the_weapon_catalogue()
    {
        // A price of 0 and a videoCount of -1 are both valid; -1 is the lowest count accepted, as
        // -2 is rejected below.
        const string Text = """{"equips":[{"name":"Demon Blade","price":0,"videoCount":0},{"name":"Frost Edge","price":1500,"videoCount":-1}]}""";

        var config = ContentJson.ParseEquipConfig(Text, out string? error);

        Assert.Null(error);
        Assert.Equal([("Demon Blade", 0, 0), ("Frost Edge", 1500, -1)], config!.equips.Select(e => (e.name, e.price, e.videoCount)));
    }

    /// <summary>
    /// Here a duplicate or a bad value makes the whole result null and the reason arrives in error,
    /// where the song list would have kept the other entries.
    /// </summary>
    [Theory]
    [InlineData("""{"equips":[{"name":"A"},{"name":"A"}]}""", "appears twice")]
    [InlineData("""{"equips":[{"name":"A","price":-1}]}""", "negative price")]
    [InlineData("""{"equips":[{"name":"A","videoCount":-2}]}""", "video count")]
    [InlineData("""{"equips":[{"name":"A","price":"100"}]}""", "cannot be read")]
    public void Rejects_a_broken_weapon_catalogue(string text, string reason)
    {
        Assert.Null(ContentJson.ParseEquipConfig(text, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
