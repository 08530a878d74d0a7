/*
 * Drives the game through key and pad presses on a headless host and checks that each screen's
 * work can be done that way. A test builds its own rig, then fills the shared state the screens
 * read, such as GameData and GameManager.Instance, and only then shows a panel. Key presses and
 * lets frames pass; WalkTo and TabTo repeat it until the focus is where the test needs it, and
 * throw with the path taken if it never gets there. Waits are counted in frames, so a panel that
 * fails to open fails the test instead of hanging it.
 */
using System.Text;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.Tests.Gameplay;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// The game by keys alone: every screen entered, used and left without the pointer, and the focus
/// always on something a press could reach.
/// </summary>
public sealed class KeyboardWalkTests
{
    private const string Song = "Walk Test";

    /// <summary>
    /// The tap is only queued on the host's input; the frames run after it let the screens act on
    /// it, so a check straight after this call sees the result.
    /// </summary>
    private static void Key(HeadlessHost host, KeyCode key, int frames = 2)
    {
        host.Input.TapKey(key);
        host.RunFrames(frames);
    }

    /// <summary>Presses the key until a control of the row of that song has the focus; the focus always reachable.</summary>
    private static void WalkTo(HeadlessHost host, KeyCode key, string song)
    {
        // Kept only for the failure message: the focused control and its row's song before each
        // press.
        var trail = new List<string>();
        for (var i = 0; i < 80; i++)
        {
            // The focus may sit on any control inside a row, so the row is looked up through the
            // parents. With no focus, or a focus outside the list, row is null and the walk goes
            // on.
            var row = EventSystem.Of(host).CurrentSelected?.GetComponentInParent<ListItem>();
            if (row?.song?.name == song) return;
            trail.Add(Focused(host) + ":" + row?.song?.name);
            Key(host, key);
            Reachable(host);
        }
        throw new Xunit.Sdk.XunitException(key + " never reached " + song + ": " + string.Join(" | ", trail));
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? Focused(HeadlessHost host) => EventSystem.Of(host).CurrentSelected?.gameObject.Name;

    /// <summary>Tab until the focus is on a control of that name (within the given object when one is given).</summary>
    private static Selectable TabTo(HeadlessHost host, string name, Component? within = null, int most = 120)
    {
        // Collects each focused control with its centre, which tells apart controls of the same
        // name; the message shows the first twelve.
        var seen = new List<string>();
        for (var i = 0; i < most; i++)
        {
            // Checked before the key is pressed, so a focus already in place costs no Tab. With
            // the default of 120 the control must come up within 119 presses.
            var s = EventSystem.Of(host).CurrentSelected;
            if (s is not null && s.gameObject.Name == name && (within is null || s.transform.IsChildOf(within.transform))) return s;
            if (s is not null) seen.Add(s.gameObject.Name + LevelRoadRig.Centre(s));
            Key(host, KeyCode.Tab);
        }
        throw new Xunit.Sdk.XunitException("Tab never reached " + name + "; it went " + string.Join(", ", seen.Take(12)));
    }

    /// <summary>
    /// No focus at all passes. The UI is brought up to date first, because after a scroll or an
    /// opened panel the rectangles could still be those from before, and the reach check would
    /// judge old places.
    /// </summary>
    private static void Reachable(HeadlessHost host)
    {
        var focused = EventSystem.Of(host).CurrentSelected;
        if (focused is null) return;
        UISystem.Of(host).EnsureUpToDate();
        Assert.True(EventSystem.Of(host).Reaches(focused.rectTransform), focused.gameObject.Name + " has the focus but a press would not reach it");
    }

    [Fact]
    public void From_song_select_through_a_level_its_pause_screen_and_results_back_home_by_keys()
    {
        using var rig = new LevelRoadRig();
        var song = new Song { name = Song, singer = "Test Band", level = 41, difficulty = 1 };
        // Inserted at index 0, so it is the first row and the end of the walk back up. The two
        // arrays below hold one slot per song and must be sized after this insert, or they would
        // be one short.
        GameData.SongConfig.songList.Insert(0, song);
        rig.Record.unlockedSongs![Song] = true;
        rig.Host.Resources.RegisterAsset(ResourcePaths.Chart(Song), new TextAsset(Song, Encoding.UTF8.GetBytes(LevelFixture.ChartJson([(4f, BeatPosition.Mid, NoteType.Arrow)]))));
        // 64000 zero samples on one channel at 8000 a second: eight seconds of silence, so the
        // level has music without a real file.
        rig.Host.Resources.RegisterAsset(ResourcePaths.ShippedSong(Song), AudioClip.FromSamples(Song, new float[8 * 8000], 1, 8000));
        GameData.songSprites = new Sprite?[GameData.SongConfig.songList.Count];
        GameData.preClips = new AudioClip?[GameData.SongConfig.songList.Count];
        rig.Record.energy = 5;
        var host = rig.Host;

        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName), 120));
        rig.Frames(60);

        // Down the whole list row by row, the list scrolling along, to its last song; then back up to the first.
        var songs = GameData.SongConfig.songList;
        // With nothing focused yet, a first key only puts the focus on a control; the walk proper
        // starts after it.
        Key(host, KeyCode.DownArrow);
        WalkTo(host, KeyCode.DownArrow, songs[^1].name);
        WalkTo(host, KeyCode.UpArrow, Song);
        // WalkTo stops at whichever control of the row has the focus, which need not be the play
        // button; one step right covers that case.
        if (Focused(host) != "Btn_Play") Key(host, KeyCode.RightArrow);
        Assert.Equal("Btn_Play", Focused(host));
        Key(host, KeyCode.Return);
        Assert.True(rig.Until(() => rig.LevelOpened(Song), 900), "the level did not open");
        rig.Frames(3);

        // In the level: Enter taps the hint, Escape pauses.
        Key(host, KeyCode.Return);
        Assert.True(rig.Until(() => GameManager.Instance.isGameStart, 300), "the run did not start");
        Key(host, KeyCode.Escape);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GamePanel.SettingPanelName), 60));
        rig.Frames(2);

        // The pause screen: the music slider by the arrows, then "leave".
        var pause = rig.UI.GetPanel<SettingPanel>(GamePanel.SettingPanelName)!;
        // Read before the key press, as the check below compares against it: one left arrow must
        // lower the value.
        var volume = pause.slider_Music!.Value;
        TabTo(host, "Slider_Music");
        Key(host, KeyCode.LeftArrow);
        Assert.True(pause.slider_Music.Value < volume);
        TabTo(host, "Btn_ExitGame");
        Key(host, KeyCode.Space);
        Assert.True(rig.Until(() => rig.UI.HasPanel(ResultPanel.PanelName), 60));
        rig.Frames(3);

        // The result screen: the focus lands on home by itself, and Escape is home too.
        Assert.Equal("Btn_Home", Focused(host));
        Key(host, KeyCode.Escape);
        // Both conditions are needed: song select can be there while the result screen is still
        // closing over it.
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.PanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 600), "home did not open");
        rig.Frames(30);
        Reachable(host);

        // The tabs, each opened with Enter on its toggle and walked with Tab.
        foreach (var (tab, panel) in (ReadOnlySpan<(string, string)>)[("Toggle_Equip", SelectPanel.EquipPanel), ("Toggle_Shop", SelectPanel.ShopPanel), ("Toggle_Setting", SelectPanel.SettingPanel), ("Toggle_Music", MainPanel.PanelName)])
        {
            TabTo(host, tab);
            Key(host, KeyCode.Return);
            // A panel can exist while hidden behind another tab, so being present is not enough;
            // it must also be active.
            Assert.True(rig.Until(() => rig.UI.GetPanel<PanelBase>(panel) is { } p && p.gameObject.ActiveInHierarchy, 120), panel + " did not open");
            rig.Frames(40);
            var shown = rig.UI.GetPanel<PanelBase>(panel)!;
            // Something of the tab itself takes the focus.
            for (var i = 0; i < 40 && EventSystem.Of(host).CurrentSelected?.transform.IsChildOf(shown.transform) != true; i++) Key(host, KeyCode.Tab);
            // The comparison is null when nothing has the focus, and Assert.True fails on null as
            // well as on false.
            Assert.True(EventSystem.Of(host).CurrentSelected?.transform.IsChildOf(shown.transform), "no control of " + panel + " took the focus");
            Reachable(host);
        }

        // The energy bar opens the energy screen; Escape closes it.
        TabTo(host, "EnergyBar");
        Key(host, KeyCode.Return);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EnergyPanel), 120));
        rig.Frames(20);
        Assert.True(EventSystem.Of(host).CurrentSelected?.transform.IsChildOf(rig.UI.GetPanel<PanelBase>(SelectPanel.EnergyPanel)!.transform));
        Key(host, KeyCode.Escape);
        Assert.True(rig.Until(() => !rig.UI.HasPanel(SelectPanel.EnergyPanel), 120), "Escape did not close the energy screen");
    }

    [Fact]
    public void The_first_death_is_revived_or_given_up_by_keys()
    {
        // The obstacle at 2.0 lies in the middle lane and nobody steers, so the runner dies on it;
        // the arrow at 4.0 leaves something to play after a revive.
        using var f = new LevelFlowRig(5f, (2.0f, BeatPosition.Mid, NoteType.Obstacle), (4.0f, BeatPosition.Mid, NoteType.Arrow));
        // Gold to pay for the revive chosen below.
        f.Screens.Record.gold = 1000;
        f.StartLevel();
        var offer = f.DieAndWaitForOffer();
        f.Host.RunFrames(3);
        // Focus on the video revive by itself; the gold revive one step down.
        Key(f.Host, KeyCode.DownArrow);
        var revive = TabTo(f.Host, "Btn_ContinueGold");
        Key(f.Host, KeyCode.GamepadSouth);
        Assert.True(f.Screens.Until(() => !f.UI.HasPanel(FailedPanel.PanelName), 60), "the gold revive did not close the offer");
        // The revive does not resume the run by itself: the tip shows again and the level waits
        // for a tap, given by Space below.
        Assert.True(f.Screens.Until(() => f.Input.IsTipShown, 60));
        // A closed panel may be destroyed or just hidden. IsDestroyed is tested first, so the game
        // object of a destroyed control is not touched.
        Assert.True(revive.IsDestroyed || !revive.gameObject.ActiveInHierarchy);
        Key(f.Host, KeyCode.Space);
        Assert.True(f.Screens.Until(() => f.Input.canMove, 300), "the tap after the revive did not go on");
    }

    [Fact]
    public void Giving_up_at_the_first_death_and_leaving_the_result_screen_by_keys()
    {
        using var f = new LevelFlowRig(5f, (2.0f, BeatPosition.Mid, NoteType.Obstacle), (4.0f, BeatPosition.Mid, NoteType.Arrow));
        f.StartLevel();
        var offer = f.DieAndWaitForOffer();
        // The exit button shows only some time after the offer, so Escape is held back until it is
        // there.
        Assert.True(f.Screens.Until(() => offer.btn_Exit!.gameObject.ActiveInHierarchy, 60 * 6));
        f.Host.RunFrames(30);
        Key(f.Host, KeyCode.Escape);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 60), "Escape did not give up");
        f.Host.RunFrames(3);
        TabTo(f.Host, "Btn_Restart");
        Reachable(f.Host);
    }

    [Fact]
    public void A_reward_video_from_the_result_screen_takes_the_focus_and_Escape_closes_it()
    {
        using var rig = new LevelRoadRig();
        rig.VideosReady();
        var song = rig.Song("Glass Horizon");
        GameManager.Instance.currentSong = song;
        // No run is played here; the score, the current song and the level's save entry are put in
        // by hand for the result screen to read.
        GameManager.Instance.scoreManager = new ScoreManager(song) { progress = 0.6f, maxCombo = 4, clearCount = 4 };
        rig.Record.levelSaveDic![song.level] = new LevelSave();
        // A scripted source in place of chance, so the screen's random choices are the same on
        // each run.
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(99);
        var result = rig.Open<ResultPanel>(ResultPanel.PanelName, LayerType.TOP);
        rig.Frames(60 * 3);
        var host = rig.Host;
        Assert.True(result.scroll!.gameObject.ActiveSelf);
        // From home through the suggested songs, which scroll as the focus goes down them, round to the gold video.
        TabTo(host, "Btn_Coin");
        Key(host, KeyCode.Return);
        Assert.True(rig.Until(() => RewardVideoService.Current.Playback is not null, 120), "no video started");
        rig.Frames(5);
        Assert.Equal("Btn_Close", Focused(host));
        Key(host, KeyCode.Escape);
        Assert.True(rig.Until(() => RewardVideoService.Current.Playback is null, 60), "Escape did not close the video");
        rig.Frames(5);
        // Escape must close the video alone and not go on to the result screen behind it, where it
        // means home.
        Assert.True(rig.UI.HasPanel(ResultPanel.PanelName));
        Reachable(host);
    }

    [Fact]
    public void The_rating_prompt_is_rated_by_keys()
    {
        using var f = new LevelFlowRig(5f);
        f.StartLevelWithoutTap();
        // Gathers the argument of each star event, so the final check covers both the value and
        // that it came once.
        var stars = new List<object?>();
        EventMgr.Instance.AddEventListener(EventType.OnStarClick, stars.Add);
        f.UI.ShowPanel(LayerType.BOT, AppraisePanel.PanelName);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(AppraisePanel.PanelName), 60));
        f.Host.RunFrames(30);
        TabTo(f.Host, "Star0");
        Key(f.Host, KeyCode.RightArrow);
        Key(f.Host, KeyCode.RightArrow);
        Key(f.Host, KeyCode.Return);
        // Stars count from zero: from Star0 two steps right reach index 2, and Enter sends that
        // index.
        Assert.Equal([2], stars);
    }

    [Fact]
    public void Escape_on_song_loading_cancels_the_download_back_to_song_select()
    {
        // A storage that answers the probe and then sends nothing: the download would wait for its limits.
        using var server = new Services.LoopbackServer((path, s, t) => path == "/"
            ? Services.LoopbackServer.Respond(s, 200, "ok"u8.ToArray(), 2, t)
            : Task.Delay(TimeSpan.FromSeconds(60), t));
        using var rig = new LevelRoadRig(s => s with { SongStorageFolder = server.Address + "music/", ProbeAddress = server.Address.ToString() });
        rig.Record.energy = 7;
        var loading = rig.Load("Deep Current");
        // Escape has to fall inside the download, so the test waits for that state first.
        Assert.True(rig.Until(() => loading.State == LoadingState.Downloading, 900));
        rig.Frames(2);
        Key(rig.Host, KeyCode.Escape);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(GameLoadingPanel.PanelName), 120), "Escape did not cancel song loading");
        // The count was set to 7 before loading and must read 8 after the cancel: one unit is
        // given back.
        Assert.Equal(8, rig.Record.energy);
    }

    /// <summary>
    /// Panel name, the data it is shown with, and the key that must close it. The tip panel comes
    /// twice, once for Enter and once for the pad's east button.
    /// </summary>
    public static TheoryData<string, object?, KeyCode> Popups() => new()
    {
        { TipPanel.PanelName, "No Internet", KeyCode.Return },
        { TipPanel.PanelName, "No Internet", KeyCode.GamepadEast },
        { AppraisePanel.PanelName, null, KeyCode.Escape },
        { TryOutPanel.PanelName, "Azure Edge", KeyCode.GamepadEast },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Every_popup_takes_the_focus_and_closes_by_keys(string name, object? data, KeyCode key)
    {
        using var f = new LevelFlowRig(5f);
        f.StartLevelWithoutTap();
        // Tab marks keys as in use, then the focus is cleared, so a focus found later on the popup
        // is one it took by itself.
        Key(f.Host, KeyCode.Tab);
        EventSystem.Of(f.Host).SetSelected(null, false);
        f.UI.ShowPanel(name == TipPanel.PanelName ? LayerType.SYSTEM : LayerType.BOT, name, null, data);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(name), 60));
        f.Host.RunFrames(30);
        // Keys were in use: the popup takes the focus by itself, ring shown.
        Assert.True(EventSystem.Of(f.Host).CurrentSelected?.transform.IsChildOf(f.UI.GetPanel<PanelBase>(name)!.transform), "the focus is not on " + name);
        Assert.True(EventSystem.Of(f.Host).FocusVisible);
        Key(f.Host, key, 4);
        Assert.True(f.Screens.Until(() => !f.UI.HasPanel(name), 120), key + " did not close " + name);
        // The level is still waiting for its first tap, so a closing key that went through to it,
        // such as Enter, would have started the run.
        Assert.False(f.Level.isGameStart);
    }
}
