using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class ContentJsonTests
{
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
        Assert.Equal(expected, string.Concat(chart!.beatItems.Select(n => FormattableString.Invariant($"{n.time} {n.position} {n.noteType};"))));
    }

    public static TheoryData<string, string?> RejectedCharts => new()
    {
        { "lane given as a name", """{"beatItems":[{"time":1,"position":"Right","noteType":0}]}""" },
        { "kind given as a name", """{"beatItems":[{"time":1,"position":0,"noteType":"Obstacle"}]}""" },
        { "number given as a string", """{"beatItems":[{"time":"1.5","position":0}]}""" },
        { "lane given as a fraction", """{"beatItems":[{"time":1,"position":1.5}]}""" },
        { "lane out of range", """{"beatItems":[{"time":1,"position":3}]}""" },
        { "kind out of range", """{"beatItems":[{"time":1,"noteType":-1}]}""" },
        { "time beyond a float", """{"beatItems":[{"time":1e39}]}""" },
        { "null note", """{"beatItems":[null]}""" },
        { "null list", """{"beatItems":null}""" },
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
    public void Rejects_charts_whose_values_are_not_what_they_claim(string name, string? text)
    {
        _ = name;
        Assert.Null(ContentJson.ParseChart(text, out string? error));
        Assert.StartsWith("The chart cannot be read: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Rejects_a_chart_longer_than_the_limit()
    {
        string text = "{\"beatItems\":[" + string.Join(",", Enumerable.Repeat("{\"time\":1}", ContentJson.MaxChartLength / 10)) + "]}";

        Assert.Null(ContentJson.ParseChart(text, out string? error));
        Assert.Contains("more than", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Reads_the_song_catalogue()
    {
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

    [Theory]
    [InlineData("""{"songList":[{"name":"A","level":1},{"name":"A","level":2}]}""", "appears twice")]
    [InlineData("""{"songList":[{"name":"A","level":1},{"name":"B","level":1}]}""", "used by another song")]
    [InlineData("""{"songList":[{"name":"A","difficulty":5}]}""", "not 0 to 4")]
    [InlineData("""{"songList":[{"singer":"nameless"}]}""", "has no name")]
    [InlineData("""{"songList":[{"name":null}]}""", "cannot be read")]
    [InlineData("""{"songList":[{"name":"A","isLock":"false"}]}""", "cannot be read")]
    public void Rejects_a_song_catalogue_the_game_cannot_tell_songs_apart_in(string text, string reason)
    {
        Assert.Null(ContentJson.ParseSongList(text, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Reads_the_weapon_catalogue()
    {
        const string Text = """{"equips":[{"name":"Demon Blade","price":0,"videoCount":0},{"name":"Frost Edge","price":1500,"videoCount":-1}]}""";

        var config = ContentJson.ParseEquipConfig(Text, out string? error);

        Assert.Null(error);
        Assert.Equal([("Demon Blade", 0, 0), ("Frost Edge", 1500, -1)], config!.equips.Select(e => (e.name, e.price, e.videoCount)));
    }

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
