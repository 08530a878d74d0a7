using System.Text;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;

namespace PulseCut.Benchmarks;

/// <summary>
/// A headless host with one song, "Bench": a silent streamed clip at 44.1 kHz stereo that can seek, like
/// the game's streamed music (no MP3 decoder in the figures; with the headless output nobody hears, the
/// mixer moves it on without reading it, as it does the game's), and a chart made of the bundled charts'
/// own notes, repeated to length.
/// </summary>
internal static class BenchLevel
{
    public const string Song = "Bench";

    public static HeadlessHost MakeHost(int musicSeconds, string chart)
    {
        var content = BenchContent.Find();
        var h = new HeadlessHost(new HeadlessHostOptions
        {
            OpenLogFile = false,
            ContentFolders = content is null ? null : [content],
        });
        GameplayContent.Register(h);
        h.Resources.RegisterAsset(ResourcePaths.SongCatalogue, Text(
            "{\"songList\":[{\"name\":\"" + Song + "\",\"singer\":\"Bench\",\"level\":99,\"difficulty\":3,\"isLock\":false}]}"));
        h.Resources.RegisterAsset(ResourcePaths.Chart(Song), Text(chart));
        const int rate = 44100;
        // Seekable, as the game's streamed music is: an output nobody hears then moves it on without reading it.
        var clip = AudioClip.Create(Song, checked(musicSeconds * rate), 2, rate, stream: true,
            pcmReader: static data => Array.Clear(data), pcmSetPosition: static _ => { });
        h.Resources.RegisterAsset(ResourcePaths.ShippedSong(Song), clip);
        return h;
    }

    public static LevelSession Start(HeadlessHost h, bool autoplay) =>
        LevelSession.Begin(h, new LevelSessionOptions { SongName = Song, Autoplay = autoplay, RestartDelay = 1f })
        ?? throw new InvalidOperationException("The benchmark level did not start.");

    public static void TapHint() => GameObject.FindObjectOfType<ControllerManager>()!.Tap();

    /// <summary>The densest bundled chart, repeated until <paramref name="seconds"/> (none for 0).</summary>
    public static string DenseChart(int seconds)
    {
        var sb = new StringBuilder("{\"beatItems\":[");
        var source = LoadChart("Overclocked");
        var first = true;
        if (seconds > 0 && source is { Count: > 0 })
        {
            var span = source[^1].time + 2f;
            for (var offset = 0f; offset < seconds; offset += span)
            {
                foreach (var n in source)
                {
                    // The last copy stops a second before the music does.
                    if (n.time + offset > seconds - 1f) break;
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append("{\"time\":").Append((n.time + offset).ToString(System.Globalization.CultureInfo.InvariantCulture))
                      .Append(",\"position\":").Append((int)n.position).Append(",\"noteType\":").Append((int)n.noteType).Append('}');
                }
            }
        }
        return sb.Append("]}").ToString();
    }

    private static List<BeatItem>? LoadChart(string name)
    {
        var content = BenchContent.Find();
        if (content is null) return null;
        var file = Path.Combine(content, "SongConfigs", name + ".json");
        return File.Exists(file) ? ContentJson.ParseChart(File.ReadAllText(file), out _)?.beatItems : null;
    }

    private static TextAsset Text(string text) => new("bench", Encoding.UTF8.GetBytes(text));
}
