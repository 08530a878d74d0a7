/*
 * Runs the whole game from its entry scene with a song requested beforehand. WriteContent puts a
 * small catalogue, a chart and silent music into the rig's overlay, SongStart.Request hands over
 * the options, and loading the entry scene then sets everything going. That order matters, because
 * the boot reads the content and the request. The tests afterwards watch the host until it asks to
 * quit.
 */
using System.Text.Json;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Gameplay;
using PulseCut.Game.Tests.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>A song asked for at start (the executable's --song): the whole game from its first scene, through song loading, to the result screen.</summary>
public sealed class SongStartTests
{
    /// <summary>
    /// The serializer skips public fields unless told otherwise, and data held in them would be
    /// missing from the written catalogue.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };
    private const string Song = "Road Test";

    /// <summary>
    /// Three notes at 3 points each make the score of 9 expected below; the last one at 3.9 seconds
    /// lies inside the 5 seconds of music.
    /// </summary>
    private static readonly (float, BeatPosition, NoteType)[] Notes =
    [
        (2.5f, BeatPosition.Mid, NoteType.Arrow),
        (3.2f, BeatPosition.Left, NoteType.Arrow),
        (3.9f, BeatPosition.Right, NoteType.Arrow),
    ];

    // A catalogue of the test song and two shipped ones; the test song's music is a short silent WAV.
    private static void WriteContent(UiRig rig)
    {
        var songs = new List<Song>
        {
            new() { name = "Neon Drift", singer = "Kaia Moret", level = 0 },
            new() { name = Song, singer = "Test Band", level = 1 },
        };
        rig.WriteOverlay("SongConfigs/Songconfig.json",
            JsonSerializer.Serialize(new SongListConfig { storagePath = "gs://bucket/Music/", songList = songs }, WithFields));
        rig.WriteOverlay("SongConfigs/" + Song + ".json", LevelFixture.ChartJson(Notes));
        var path = Path.Combine(rig.Overlay, "Songs", "Songs", Song + ".wav");
        // Writing a file does not create its folders, so they are made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, SilentWav(5f, 8000));
    }

    private static byte[] SilentWav(float seconds, int rate)
    {
        // A new array holds zeros, which is silence: 5 seconds at 8000 samples a second give 40000
        // samples.
        var samples = (int)(seconds * rate);
        return WavWriter.Encode(new short[samples], 1, rate);
    }

    [Fact]
    public void The_requested_song_is_played_by_itself_reported_shown_on_the_result_screen_and_the_game_quits()
    {
        using var rig = new UiRig();
        WriteContent(rig);
        var report = Path.Combine(rig.Data, "report.json");
        var start = SongStart.Request(rig.Host, new LevelSessionOptions { SongName = Song, Autoplay = true, ReportPath = report, QuitWhenDone = true });
        // A draw of 0 keeps the suggestions off the result screen.
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(0);
        var loadingSeen = false;
        var resultSeen = false;
        rig.Host.Scenes.LoadScene(GameEntryScene.Name);

        // The boot's loads run on worker threads: the host's wait gives them their real time.
        rig.Host.RunUntil(() =>
        {
            // Both screens are gone again at some point of the run, so each is noted while it is
            // up and the note is kept.
            loadingSeen |= rig.UI.HasPanel(GameLoadingPanel.PanelName);
            resultSeen |= rig.UI.HasPanel(ResultPanel.PanelName);
            return rig.Host.QuitRequested;
        }, 60 * 60);

        // On failure the last eight log lines are shown, to tell where the run stopped.
        Assert.True(rig.Host.QuitRequested, "the game did not quit: " + string.Join(" | ", rig.Lines.TakeLast(8).Select(l => l.Message)));
        Assert.True(loadingSeen);
        Assert.True(resultSeen);
        // Song select was never on the way.
        Assert.False(rig.UI.HasPanel(SelectPanel.PanelName));
        Assert.NotNull(start.LastReport);
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(Song, json.GetProperty("song").GetString());
        Assert.True(json.GetProperty("completed").GetBoolean());
        Assert.Equal(9, json.GetProperty("score").GetInt32());
        // The gold is the combo of 3 plus 30 for five stars.
        Assert.True(rig.Logged("Result screen: score 9, stars 5, gold 33"));
    }

    [Fact]
    public void An_unknown_song_is_named_with_the_songs_there_are_and_a_run_that_quits_when_done_ends()
    {
        using var rig = new UiRig();
        WriteContent(rig);
        // No song can be played here, yet the run must still end by itself, or an unattended start
        // would hang.
        SongStart.Request(rig.Host, new LevelSessionOptions { SongName = "No Such Song", QuitWhenDone = true });
        rig.Host.Scenes.LoadScene(GameEntryScene.Name);
        Assert.True(rig.Host.RunUntil(() => rig.Host.QuitRequested, 3000));
        Assert.True(rig.Logged("No song named \"No Such Song\" in the catalogue. The songs are: Neon Drift, " + Song));
        Assert.False(rig.UI.HasPanel(GameLoadingPanel.PanelName));
    }
}
