/*
 * Checks what opening the result screen does to the player's record and what its buttons lead to.
 * Level prepares the finished level first (song, score, stored best and the random draw), and Open
 * then shows the panel, which reads that state and pays the gold as it opens. Anything a test
 * wants to see changed must therefore be set between the two calls, or in the before callback if
 * the song list or the unlocked songs matter. Screens come and go over several frames, so the
 * tests wait with Until and a frame limit.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The result screen over a finished level, opened through the panel manager.</summary>
public sealed class ResultPanelTests
{
    private const string SongName = "Glass Horizon";

    /// <summary>
    /// The rig comes first because the managers and the record used here belong to it, and before
    /// runs next so that it can change the catalogue before the song is looked up. The draw is the
    /// first answer of the screen's random source: the default 0 keeps the suggestions hidden, and
    /// a value above 50 shows them.
    /// </summary>
    private static LevelRoadRig Level(float progress, int maxCombo, int cuts, LevelSave? stored = null, int draw = 0,
        Action<LevelRoadRig>? before = null)
    {
        var rig = new LevelRoadRig();
        before?.Invoke(rig);
        var song = rig.Song(SongName);
        var gm = GameManager.Instance;
        gm.currentSong = song;
        // Not zero, so that a test can see the opening set it back to 0.
        gm.continueTimes = 2;
        gm.scoreManager = new ScoreManager(song) { progress = progress, maxCombo = maxCombo, clearCount = cuts };
        // Saves are keyed by the song's level number, not by its name.
        rig.Record.levelSaveDic![song.level] = stored ?? new LevelSave();
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(draw);
        return rig;
    }

    private static ResultPanel Open(LevelRoadRig rig) => rig.Open<ResultPanel>(ResultPanel.PanelName, LayerType.TOP);

    /// <summary>
    /// In these rows the gold is the highest combo plus an extra that grows with the stars: 120 +
    /// 30 for five stars, 12 + 20 for four, 3 + 10 for one and 7 + 0 for none.
    /// </summary>
    public static TheoryData<float, int, int, int> Earnings => new()
    {
        // progress, highest combo, stars, gold
        { 1f, 120, 5, 150 },
        { 0.98f, 12, 4, 32 },
        { 0.2f, 3, 1, 13 },
        { 0.15f, 7, 0, 7 },
    };

    [Theory]
    [MemberData(nameof(Earnings))]
    public void Stars_and_gold_come_from_the_progress_and_combo_and_the_gold_is_added_at_once(float progress, int combo, int stars, int gold)
    {
        using var rig = Level(progress, combo, combo);
        rig.Record.gold = 40;
        var panel = Open(rig);

        Assert.Equal(stars, panel.Stars);
        // The star images that are switched on must agree with the number the panel reports.
        Assert.Equal(stars, panel.progressController!.images.Count(i => i.gameObject.ActiveSelf));
        Assert.Equal(gold.ToString(), panel.text_Gold!.Value);
        // The gold is added to what the player had: 40 becomes 190 in the first row.
        Assert.Equal(40 + gold, rig.Record.gold);
        // The combo was also passed as the number of cuts, and a cut scores 3 points, so 120 cuts
        // show 360.
        Assert.Equal((combo * 3).ToString(), panel.text_Score!.Value);
        Assert.Equal(combo.ToString(), panel.text_Combo!.Value);
        Assert.Equal(SongName, panel.text_Name!.Value);
        Assert.Equal("Arlo Finch", panel.text_Singer!.Value);
        Assert.True(panel.btn_Coin!.gameObject.ActiveSelf);
        Assert.False(panel.btn_Continue!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// An equal score is no new best: 30 against a stored 30 leaves the mark off, while 33 sets it.
    /// The combo is judged apart from the score, so 10 leaves the stored 50 and 60 replaces it.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 10, false, 30, "Highest:50")]
    [InlineData(33, 30, 60, true, 33, "Highest:60")]
    public void The_new_best_mark_needs_a_higher_score_and_Highest_shows_the_best_combo(int score, int storedScore, int combo, bool newBest, int kept, string highest)
    {
        // Three points a cut, so a score of 33 is made with 11 cuts.
        using var rig = Level(1f, combo, score / 3, new LevelSave { highestScore = storedScore, bestCombo = 50 });
        var panel = Open(rig);

        Assert.Equal(newBest, panel.newBestScore!.ActiveSelf);
        Assert.Equal(highest, panel.text_Highest!.Value);
        var save = rig.Record.levelSaveDic![rig.Song(SongName).level];
        Assert.Equal(kept, save.highestScore);
        Assert.Equal(Math.Max(50, combo), save.bestCombo);
    }

    [Fact]
    public void Opening_counts_the_finish_clears_revives_and_pools_shows_the_background_and_celebrates()
    {
        using var rig = Level(1f, 5, 5);
        // The pool is set up with one object so that the empty list checked below is the work of
        // opening the screen.
        PoolMgr.Instance.InitializePool(GameLoadingPanel.GoldEffectPool, 1);
        // Hidden first, otherwise the background check could pass without the screen doing
        // anything.
        rig.UI.ShowBG(false);
        var finished = rig.Record.finishCount;

        Open(rig);

        Assert.Equal(finished + 1, rig.Record.finishCount);
        Assert.Equal(0, GameManager.Instance.continueTimes);
        Assert.True(rig.UI.bg.ActiveSelf);
        Assert.Empty(PoolMgr.Instance.poolDic[GameLoadingPanel.GoldEffectPool].objList);
        var effects = AudioMgr.Instance.GetAudio(AudioMgr.EffectAudio)!;
        Assert.Equal("sfx_celebrate", effects.Clip!.Name);
        Assert.True(effects.IsPlaying);
        // The event carries the level number plus one.
        Assert.Contains("UMFinishLevel:" + (rig.Song(SongName).level + 1), rig.Analytics);
    }

    [Fact]
    public void The_gold_video_pays_twice_the_level_gold_again_once_and_turns_into_continue()
    {
        using var rig = Level(1f, 120, 120);
        // Needed before the tap: without a ready video the button shows a tip and pays nothing.
        rig.VideosReady();
        var panel = Open(rig);
        Assert.Equal(150, rig.Record.gold);

        rig.Tap(panel.btn_Coin!);
        rig.WatchToEnd();

        // The level paid 150 and the video adds 2 x 150, so both the label and the record end at
        // 450.
        Assert.Equal("450", panel.text_Gold!.Value);
        Assert.Equal(450, rig.Record.gold);
        Assert.False(panel.btn_Coin!.gameObject.ActiveSelf);
        Assert.True(panel.btn_Continue!.gameObject.ActiveSelf);
        // Compares the whole list, so a repeated or misplaced ad event fails too.
        Assert.Equal(["ad_win_click", "ad_win_success"], rig.Analytics.Where(a => a.StartsWith("ad_", StringComparison.Ordinal)).ToList());
    }

    // A kill the moment after the screen opened or after the video paid loses nothing; counters at
    // their limit stay there instead of wrapping round to a negative.
    [Fact]
    public void The_result_and_the_gold_video_are_on_the_disk_at_once_and_saturate()
    {
        using var rig = Level(1f, 120, 120);
        rig.VideosReady();
        // The level's 150 still fits and leaves the gold 50 below the limit. The video's 300 would
        // pass it by 250, so the gold must stop at int.MaxValue.
        rig.Record.gold = int.MaxValue - 200;
        rig.Record.finishCount = int.MaxValue;
        Open(rig);
        // Nothing in the test saves, so what is loaded here was written by opening the screen.
        var saved = Tools.LoadSaveInfo()!;
        Assert.Equal((int.MaxValue - 50, int.MaxValue), (saved.gold, saved.finishCount));
        Assert.Equal(120, saved.levelSaveDic![rig.Song(SongName).level].bestCombo);

        rig.Tap(rig.UI.GetPanel<ResultPanel>(ResultPanel.PanelName)!.btn_Coin!);
        rig.WatchToEnd();
        Assert.Equal(int.MaxValue, rig.Record.gold);
        Assert.Equal(int.MaxValue, Tools.LoadSaveInfo()!.gold);
    }

    [Fact]
    public void The_gold_video_without_a_ready_video_says_so_and_pays_nothing()
    {
        using var rig = Level(1f, 10, 10);
        var panel = Open(rig);
        rig.Tap(panel.btn_Coin!);
        rig.Frames(15);
        Assert.Contains(PlayerTexts.AdLoading, rig.Tips());
        // These 40 are the level's own pay, a combo of 10 plus 30 for five stars.
        Assert.Equal(40, rig.Record.gold);
        Assert.Contains("ad_win_click", rig.Analytics);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Restart_takes_one_energy_and_loads_the_song_again_or_without_energy_opens_the_energy_screen(int energy, int left)
    {
        using var rig = Level(1f, 10, 10);
        rig.Record.energy = energy;
        // The level display lies under the result screen, to show that a restart removes it and a
        // refused one keeps it.
        rig.Open<GamePanel>(GamePanel.PanelName, LayerType.TOP);
        var panel = Open(rig);

        rig.Tap(panel.btn_Restart!);
        if (energy > 0)
        {
            Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.PanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 120));
            Assert.False(rig.UI.HasPanel(GamePanel.PanelName));
            Assert.Equal(SongName, rig.UI.GetPanel<GameLoadingPanel>(GameLoadingPanel.PanelName)!.currentSong!.name);
            // A second tap before the screen changed takes nothing more.
            panel.OnRestartClick();
        }
        else
        {
            // With no energy the energy screen comes on top, and both the result and the level
            // display stay.
            Assert.True(rig.Until(() => rig.UI.HasPanel(ResultPanel.EnergyPanelName), 120));
            Assert.True(rig.UI.HasPanel(ResultPanel.PanelName));
            Assert.True(rig.UI.HasPanel(GamePanel.PanelName));
        }
        // In the first case this also covers the second click: the one energy is taken once and
        // the count does not drop below 0.
        Assert.Equal(left, rig.Record.energy);
    }

    [Fact]
    public void Continue_opens_song_select_over_the_level_scene_and_home_goes_back_to_the_home_scene()
    {
        using var rig = Level(1f, 10, 10);
        // The level scene is made active first, so that the scene name can tell continue, which
        // stays in it, from home, which leaves it.
        rig.Host.Scenes.LoadScene(GameLoadingPanel.GameScene);
        rig.Frames(1);
        rig.Open<GamePanel>(GamePanel.PanelName, LayerType.TOP);
        var panel = Open(rig);

        // Called directly because the continue button is hidden until the gold video has paid.
        panel.OnContinueClick();
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 120));
        Assert.False(rig.UI.HasPanel(GamePanel.PanelName));
        Assert.Equal(GameLoadingPanel.GameScene, rig.Host.Scenes.ActiveScene?.Name);
        // Over the level scene song select belongs to the top layer; after home the same screen is
        // expected in the bottom one.
        Assert.Same(rig.UI.topLayer, rig.UI.GetPanel<SelectPanel>(GameLoadingPanel.SelectPanelName)!.transform.Parent);

        // Song select must be gone before the second half, or the wait for it below would be met
        // by the old one.
        rig.UI.HidePanel(GameLoadingPanel.SelectPanelName);
        rig.Frames(1);
        panel = Open(rig);
        rig.Tap(panel.btn_Home!);
        // Given twice the frames of the wait above, as a scene change is part of this way.
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 240));
        Assert.Equal(ResultPanel.HomeScene, rig.Host.Scenes.ActiveScene?.Name);
        Assert.Same(rig.UI.botLayer, rig.UI.GetPanel<SelectPanel>(GameLoadingPanel.SelectPanelName)!.transform.Parent);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void A_draw_above_50_shows_the_suggestions(int draw, bool shown)
    {
        using var rig = Level(1f, 10, 10, draw: draw);
        var panel = Open(rig);
        Assert.Equal(shown, panel.scroll!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Inactive rows are included, so a row that was made but hidden is counted as well.
    /// </summary>
    private static List<ListItem> Rows(ResultPanel panel) =>
        panel.scroll!.Content!.gameObject.GetComponentsInChildren<ListItem>(true).ToList();

    /// <summary>
    /// With 4 songs unlocked three locked rows lead and two open ones follow. With 10 unlocked two
    /// locked rows are left, with 12 none, and open songs fill the list up to five.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 2)]
    [InlineData(10, 2, 3)]
    [InlineData(12, 0, 5)]
    public void The_suggestions_are_five_song_rows_locked_first_sized_to_the_rows(int unlocked, int lockedRows, int openRows)
    {
        using var rig = Level(1f, 10, 10, draw: 99, before: r =>
        {
            // Must happen in before, as the suggestions are picked while the panel opens.
            foreach (var s in GameData.SongConfig.songList.Take(unlocked)) r.Record.unlockedSongs![s.name] = true;
        });
        var panel = Open(rig);

        var rows = Rows(panel);
        Assert.Equal(5, rows.Count);
        Assert.Equal(5, panel.Suggestions.Count);
        Assert.Equal(panel.Suggestions.Select(s => s.name), rows.Select(r => r.song!.name));
        Assert.Equal(lockedRows, rows.Count(r => r.buyItem!.ActiveSelf));
        Assert.All(rows.Take(lockedRows), r => Assert.True(r.buyItem!.ActiveSelf));
        Assert.All(rows.Skip(lockedRows), r => Assert.True(r.playItem!.ActiveSelf));
        Assert.Equal(openRows, rows.Count(r => r.playItem!.ActiveSelf));
        Assert.All(rows, r => Assert.True(r.isFromResult));
        var grid = panel.scroll!.Content!.gameObject.GetComponent<PulseCut.Engine.UI.GridLayoutGroup>()!;
        // Each row counts with its spacing, so the content is five times cell height plus spacing.
        Assert.Equal((grid.Spacing.Y + grid.CellSize.Y) * 5, panel.scroll.Content.SizeDelta.Y);
        // The rows' preview toggles share the content's group.
        var group = panel.scroll.Content.gameObject.GetComponent<PulseCut.Engine.UI.ToggleGroup>();
        Assert.All(rows, r => Assert.Same(group, r.toggle_Preview!.Group));
    }

    [Fact]
    public void A_suggestion_without_artwork_ends_the_filling_and_leaves_the_content_as_it_was()
    {
        using var rig = Level(1f, 10, 10, draw: 99, before: r =>
        {
            // The only locked song, so the first pick, has no artwork or preview.
            foreach (var s in GameData.SongConfig.songList) r.Record.unlockedSongs![s.name] = true;
            // Added after the loop has unlocked the others, so this song stays locked and is
            // picked ahead of them.
            GameData.SongConfig.songList.Add(new Song { name = "Ghost Track", singer = "Nobody", level = 90 });
        });
        var panel = Open(rig);
        var height = ResultPanelTemplate.RowHeight * 2f;

        // The row begun for the failed pick remains, but no song is recorded and the content keeps
        // its height of two rows.
        Assert.Single(Rows(panel));
        Assert.Empty(panel.Suggestions);
        Assert.Equal(height, panel.scroll!.Content!.SizeDelta.Y);
        Assert.True(rig.Logged("\"Ghost Track\" has no artwork or preview"));
    }

    [Fact]
    public void A_suggested_song_is_played_from_its_row_and_the_result_screen_goes()
    {
        using var rig = Level(1f, 10, 10, draw: 99, before: r =>
        {
            // With every song unlocked the first row is an open one and has a play button to tap.
            foreach (var s in GameData.SongConfig.songList) r.Record.unlockedSongs![s.name] = true;
        });
        // Read before the tap, since playing from a row costs one energy just as a restart does.
        var energy = rig.Record.energy;
        var panel = Open(rig);
        var row = Rows(panel)[0];

        rig.Tap(row.btn_Play!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.PanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 240));
        Assert.Equal(row.song!.name, rig.UI.GetPanel<GameLoadingPanel>(GameLoadingPanel.PanelName)!.currentSong!.name);
        Assert.Equal(energy - 1, rig.Record.energy);
    }
}
