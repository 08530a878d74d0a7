using PulseCut.Engine;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>Every chart the game ships is played through by the autoplay: no death, every Arrow cut.</summary>
public sealed class BundledChartPlaythroughTests
{
    public static TheoryData<string> Songs()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "SongConfigs", "Songconfig.json");
        var catalogue = ContentJson.ParseSongList(File.ReadAllText(path), out var problem)
            ?? throw new InvalidDataException(problem);
        var data = new TheoryData<string>();
        foreach (var s in catalogue.songList) data.Add(s.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_autoplay_clears_the_chart(string song)
    {
        using var host = new HeadlessHost();
        var session = LevelSession.Begin(host, new LevelSessionOptions { SongName = song, Autoplay = true });
        Assert.NotNull(session);
        Assert.True(host.RunUntil(() => session.LastReport is not null, 60 * 240), $"{song} did not end");
        var r = session.LastReport!;
        Assert.True(r.completed, song);
        Assert.Equal(0, r.deaths);
        Assert.Equal(0, r.misses);
        Assert.Equal(r.chartNotes[(int)NoteType.Arrow], r.notesCut[(int)NoteType.Arrow]);
        Assert.Equal(r.chartNotes, r.notesEmitted);
    }
}
