using PulseCut.Engine;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The result screen over a finished level, opened through the panel manager.</summary>
public sealed class ResultPanelTests
{
    private const string SongName = "Glass Horizon";

    private static LevelRoadRig Level(float progress, int maxCombo, int cuts, LevelSave? stored = null, int draw = 0,
        Action<LevelRoadRig>? before = null)
    {
        var rig = new LevelRoadRig();
        before?.Invoke(rig);
        var song = rig.Song(SongName);
        var gm = GameManager.Instance;
        gm.currentSong = song;
        gm.continueTimes = 2;
        gm.scoreManager = new ScoreManager(song) { progress = progress, maxCombo = maxCombo, clearCount = cuts };
        rig.Record.levelSaveDic![song.level] = stored ?? new LevelSave();
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(draw);
        return rig;
    }

    private static ResultPanel Open(LevelRoadRig rig) => rig.Open<ResultPanel>(ResultPanel.PanelName, LayerType.TOP);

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
        Assert.Equal(stars, panel.progressController!.images.Count(i => i.gameObject.ActiveSelf));
        Assert.Equal(gold.ToString(), panel.text_Gold!.Value);
        Assert.Equal(40 + gold, rig.Record.gold);
        Assert.Equal((combo * 3).ToString(), panel.text_Score!.Value);
        Assert.Equal(combo.ToString(), panel.text_Combo!.Value);
        Assert.Equal(SongName, panel.text_Name!.Value);
        Assert.Equal("Arlo Finch", panel.text_Singer!.Value);
        Assert.True(panel.btn_Coin!.gameObject.ActiveSelf);
        Assert.False(panel.btn_Continue!.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(30, 30, 10, false, 30, "Highest:50")]
    [InlineData(33, 30, 60, true, 33, "Highest:60")]
    public void The_new_best_mark_needs_a_higher_score_and_Highest_shows_the_best_combo(int score, int storedScore, int combo, bool newBest, int kept, string highest)
    {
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
        PoolMgr.Instance.InitializePool(GameLoadingPanel.GoldEffectPool, 1);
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
        Assert.Contains("UMFinishLevel:" + (rig.Song(SongName).level + 1), rig.Analytics);
    }

    [Fact]
    public void The_gold_video_pays_twice_the_level_gold_again_once_and_turns_into_continue()
    {
        using var rig = Level(1f, 120, 120);
        rig.VideosReady();
        var panel = Open(rig);
        Assert.Equal(150, rig.Record.gold);

        rig.Tap(panel.btn_Coin!);
        rig.WatchToEnd();

        Assert.Equal("450", panel.text_Gold!.Value);
        Assert.Equal(450, rig.Record.gold);
        Assert.False(panel.btn_Coin!.gameObject.ActiveSelf);
        Assert.True(panel.btn_Continue!.gameObject.ActiveSelf);
        Assert.Equal(["ad_win_click", "ad_win_success"], rig.Analytics.Where(a => a.StartsWith("ad_", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void The_gold_video_without_a_ready_video_says_so_and_pays_nothing()
    {
        using var rig = Level(1f, 10, 10);
        var panel = Open(rig);
        rig.Tap(panel.btn_Coin!);
        rig.Frames(15);
        Assert.Contains(ResultPanel.AdLoading, rig.Tips());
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
            Assert.True(rig.Until(() => rig.UI.HasPanel(ResultPanel.EnergyPanelName), 120));
            Assert.True(rig.UI.HasPanel(ResultPanel.PanelName));
            Assert.True(rig.UI.HasPanel(GamePanel.PanelName));
        }
        Assert.Equal(left, rig.Record.energy);
    }

    [Fact]
    public void Continue_opens_song_select_over_the_level_scene_and_home_goes_back_to_the_home_scene()
    {
        using var rig = Level(1f, 10, 10, before: r => r.Host.Scenes.Register(ResultPanel.HomeScene, _ => { }));
        rig.Host.Scenes.LoadScene(GameLoadingPanel.GameScene);
        rig.Frames(1);
        rig.Open<GamePanel>(GamePanel.PanelName, LayerType.TOP);
        var panel = Open(rig);

        panel.OnContinueClick();
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 120));
        Assert.False(rig.UI.HasPanel(GamePanel.PanelName));
        Assert.Equal(true, rig.UI.GetPanel<RecordingPanel>(GameLoadingPanel.SelectPanelName)!.Data);
        Assert.Equal(GameLoadingPanel.GameScene, rig.Host.Scenes.ActiveScene?.Name);
        Assert.Same(rig.UI.topLayer, rig.UI.GetPanel<RecordingPanel>(GameLoadingPanel.SelectPanelName)!.transform.Parent);

        rig.UI.HidePanel(GameLoadingPanel.SelectPanelName);
        rig.Frames(1);
        panel = Open(rig);
        rig.Tap(panel.btn_Home!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(ResultPanel.PanelName), 240));
        Assert.Equal(ResultPanel.HomeScene, rig.Host.Scenes.ActiveScene?.Name);
        Assert.Same(rig.UI.botLayer, rig.UI.GetPanel<RecordingPanel>(GameLoadingPanel.SelectPanelName)!.transform.Parent);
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
}
