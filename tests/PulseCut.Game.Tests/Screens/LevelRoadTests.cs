/*
 * Plays a short made-up song from song loading onwards, once by keys and once by an autoplayer.
 * Each test builds a LevelRoadRig, adds the song to its catalogue and resources, loads it and
 * waits for the level to open before acting. The first test counts pause and continue events on
 * the bus while keys are tapped; the second lets the level run out and compares the result screen
 * with the score keeper and the save record. Catalogue, save record and managers are reached
 * through statics, so the rig must exist before anything else is touched.
 */
using System.Text;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>A whole level on the road of the screens: song loading, the in-level display, the level played, the result screen.</summary>
public sealed class LevelRoadTests
{
    /// <summary>
    /// One name ties the catalogue entry, chart and clip together, and the rig looks the song up by
    /// it.
    /// </summary>
    private const string Song = "Road Test";

    /// <summary>
    /// Five notes to cut and one obstacle, which is where the 5 cuts expected of the autoplayer
    /// come from. The last note, at 4.8 s, falls inside the six second clip.
    /// </summary>
    private static readonly (float, BeatPosition, NoteType)[] Notes =
    [
        (2.5f, BeatPosition.Mid, NoteType.Arrow),
        (3.0f, BeatPosition.Left, NoteType.Arrow),
        (3.4f, BeatPosition.Right, NoteType.FluArrow),
        (3.9f, BeatPosition.Mid, NoteType.Obstacle),
        (4.3f, BeatPosition.Right, NoteType.Arrow),
        (4.8f, BeatPosition.Mid, NoteType.Arrow),
    ];

    // A short song of our own, shipped: a catalogue entry, its chart and six seconds of silence.
    private static Song AddSong(LevelRoadRig rig)
    {
        var song = new Song { name = Song, singer = "Test Band", level = 40, difficulty = 1 };
        // Must follow the rig's constructor, which replaces SongConfig, and come before Load,
        // whose lookup throws unless exactly one song has the name.
        GameData.SongConfig.songList.Add(song);
        var res = rig.Host.Resources;
        res.RegisterAsset(ResourcePaths.Chart(Song), new TextAsset(Song, Encoding.UTF8.GetBytes(LevelFixture.ChartJson(Notes))));
        // 48000 mono samples at 8000 a second last 6 s, leaving 1.2 s after the last note.
        res.RegisterAsset(ResourcePaths.ShippedSong(Song), AudioClip.FromSamples(Song, new float[6 * 8000], 1, 8000));
        return song;
    }

    [Fact]
    public void Keys_play_a_level_Enter_taps_the_hint_and_Escape_pauses_once_through_the_pause_button()
    {
        using var rig = new LevelRoadRig();
        AddSong(rig);
        rig.Load(Song);
        Assert.True(rig.Until(() => rig.LevelOpened(Song), 600), "the level did not open");
        var pauses = new List<object?>();
        // Added once the level is open, so the list holds only pauses raised from here on, each by
        // its payload.
        EventMgr.Instance.AddEventListener(EventType.OnGamePause, pauses.Add);
        var continues = 0;
        EventMgr.Instance.AddEventListener(EventType.OnContinueGame, _ => continues++);

        rig.Host.Input.TapKey(KeyCode.Return);
        Assert.True(rig.Until(() => GameManager.Instance.isGameStart, 300), "the run did not start");
        rig.Host.Input.TapKey(KeyCode.Escape);
        rig.Frames(2);
        // Compares the whole list, so a second pause event from the same key press would fail as
        // well as a payload other than false.
        Assert.Equal([false], pauses);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GamePanel.SettingPanelName), 60));

        // The pause screen gone, the tap on the hint goes on with the level.
        rig.UI.HidePanel(GamePanel.SettingPanelName);
        rig.Frames(2);
        rig.Host.Input.TapKey(KeyCode.Space);
        rig.Frames(2);
        Assert.Equal(1, continues);
        // Checked again because going on with the level must not raise another pause.
        Assert.Equal([false], pauses);
    }

    [Fact]
    public void An_autoplayed_level_ends_on_the_result_screen_with_its_score_stars_and_gold_added()
    {
        using var rig = new LevelRoadRig();
        var song = AddSong(rig);
        var player = new GameObject("Autoplay");
        // Keeps the autoplayer alive if a scene is loaded on the way into the level.
        GameObject.DontDestroyOnLoad(player);
        player.AddComponent<Autoplayer>();
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(0);
        // A start other than zero shows that the reward is added to the gold and does not replace
        // it.
        rig.Record.gold = 100;
        var cuts = 0;
        EventMgr.Instance.AddEventListener(EventType.UpdateCombo, c =>
        {
            // Combo updates of zero, or with a payload that is not an int, are not cuts.
            if (c is int n && n > 0) cuts++;
        });

        rig.Load(Song);
        Assert.True(rig.Until(() => rig.LevelOpened(Song), 600), "the level did not open");
        // Taken while the panel is still registered, so that its destruction can be checked after
        // the result screen has replaced it.
        var display = rig.UI.GetPanel<GamePanel>(GamePanel.PanelName)!;
        // 1800 frames, 30 s at 60 a second, is ample for a six second song; on failure the last
        // ten log lines go into the message.
        Assert.True(rig.Until(() => rig.UI.HasPanel(ResultPanel.PanelName), 60 * 30), "no result screen: " + string.Join(" | ", rig.Lines.TakeLast(10)));
        rig.Frames(2);

        Assert.False(rig.UI.HasPanel(GamePanel.PanelName));
        Assert.True(display.IsDestroyed);
        var result = rig.UI.GetPanel<ResultPanel>(ResultPanel.PanelName)!;
        var keeper = GameManager.Instance.scoreManager!;
        Assert.Equal(5, cuts);
        Assert.Equal(5, keeper.clearCount);
        Assert.Equal("15", result.text_Score!.Value);
        Assert.Equal(5, result.Stars);
        Assert.Equal(5, result.progressController!.images.Count(i => i.gameObject.ActiveSelf));
        // 5 stars: 30, plus the highest combo.
        var gold = 30 + keeper.maxCombo;
        // With a highest combo of 5, for example, the screen shows 35 and the record goes from 100
        // to 135.
        Assert.Equal(gold.ToString(), result.text_Gold!.Value);
        Assert.Equal(100 + gold, rig.Record.gold);
        // Saved progress is keyed by the song's level number, 40 here, not by its name.
        Assert.Equal(5, rig.Record.levelSaveDic![song.level].progress);
        Assert.True(result.newBestScore!.ActiveSelf);
    }
}
