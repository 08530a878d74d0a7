using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// Plays every shipped song by the autoplay, each in a host of its own on a thread of its own, all at once:
/// the hosts share nothing, so the songs need not wait for each other. Each test looks up its song's play.
/// </summary>
public sealed class BundledChartPlaythroughs
{
    /// <summary>Four minutes of frames at 60 a second: longer than any shipped song.</summary>
    private const int FrameLimit = 60 * 240;

    private readonly Dictionary<string, Task<Play>> plays = new(StringComparer.Ordinal);

    public BundledChartPlaythroughs()
    {
        foreach (var song in SongNames())
        {
            plays[song] = Task.Factory.StartNew(() => PlayThrough(song), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>What a song's play came to.</summary>
    public sealed record Play(bool Began, bool Ended, LevelReport? Report);

    public static IEnumerable<string> SongNames()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "SongConfigs", "Songconfig.json");
        var catalogue = ContentJson.ParseSongList(File.ReadAllText(path), out var problem)
            ?? throw new InvalidDataException(problem);
        return catalogue.songList.Select(s => s.name);
    }

    public Task<Play> Of(string song) => plays[song];

    private static Play PlayThrough(string song)
    {
        using var host = new HeadlessHost();
        var session = LevelSession.Begin(host, new LevelSessionOptions { SongName = song, Autoplay = true });
        if (session is null) return new Play(false, false, null);
        var ended = host.RunUntil(() => session.LastReport is not null, FrameLimit);
        return new Play(true, ended, session.LastReport);
    }
}
