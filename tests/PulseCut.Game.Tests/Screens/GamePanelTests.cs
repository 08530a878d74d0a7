/*
 * Checks the in-level display by sending it the level's events through EventMgr and reading back
 * its bar, marks, counters, spark and the save record. Open builds a rig with a current song, a
 * score manager and a fresh save entry, and opens the panel last, so the display finds its level
 * in place. Taps, the Escape key and leaving the foreground go through the host instead, and a
 * listener collects the pause events they cause. In those events false stands for an ordinary
 * pause and true for a death. The weapon offer is tested without Open, because its record must be
 * filled before the panel appears.
 */
using PulseCut.Engine.Inputs;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The in-level display, opened through the panel manager over a level flow that knows its song.</summary>
public sealed class GamePanelTests
{
    /// <summary>
    /// Returns a live rig that the caller must dispose, which is why the tests put it in a using
    /// variable straight away.
    /// </summary>
    private static (LevelRoadRig Rig, GamePanel Panel, Song Song) Open(Action<GameSaveData>? edit = null, Func<BuildSettings, BuildSettings>? settings = null)
    {
        var rig = new LevelRoadRig(settings);
        edit?.Invoke(rig.Record);
        var song = rig.Song("Glass Horizon");
        var gm = GameManager.Instance;
        gm.currentSong = song;
        gm.scoreManager = new ScoreManager(song);
        // Replaces the song's save entry after the edit has run, so a best value for this song has
        // to be written after Open returns.
        rig.Record.levelSaveDic![song.level] = new LevelSave();
        var panel = rig.Open<GamePanel>(GamePanel.PanelName, LayerType.TOP);
        return (rig, panel, song);
    }

    /// <summary>
    /// Counts effects taken from the pool and not yet returned. No pool under that name counts as
    /// 0.
    /// </summary>
    private static int GoldEffectsOut() =>
        PoolMgr.Instance.poolDic.TryGetValue(GameLoadingPanel.GoldEffectPool, out var pool) ? pool.outList.Count : 0;

    private static int MarksShown(GamePanel panel) => panel.progressController!.images.Count(i => i.gameObject.ActiveSelf);

    /// <summary>
    /// An effect is given only when the next fifth in line is reached. In the second row 0.2 earns
    /// the first, then 0.61 skips the second fifth and lands in the third, so neither it nor 0.85
    /// earns another, though four marks light up. In the third row 0.995 already counts as
    /// complete: the bar goes to 1 with five marks, but no effect.
    /// </summary>
    public static TheoryData<float[], int, int, float, int> ProgressReports => new()
    {
        // reports, gold effects, marks at the end, slider at the end, best progress
        { [0.19f, 0.2f, 0.41f], 2, 2, 0.41f, 2 },
        { [0.2f, 0.61f, 0.85f], 1, 4, 0.85f, 4 },
        { [0.995f], 0, 5, 1f, 5 },
        { [0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], 5, 5, 1f, 5 },
    };

    [Theory]
    [MemberData(nameof(ProgressReports))]
    public void Progress_fills_the_bar_and_marks_rewards_each_fifth_reached_in_turn_and_keeps_the_best(float[] reports, int effects, int marks, float bar, int best)
    {
        var (rig, panel, song) = Open();
        using var _ = rig;
        Assert.Equal(5, panel.progressController!.images.Count);
        Assert.Equal(0, MarksShown(panel));
        // Sent in sequence to the same panel, because the effects depend on which fifths came
        // before.
        foreach (var x in reports) EventMgr.Instance.TriggerEvent(EventType.UpdateProgress, x);

        Assert.Equal(effects, GoldEffectsOut());
        Assert.Equal(marks, MarksShown(panel));
        Assert.Equal(bar, panel.slider!.Value, 4);
        Assert.Equal(bar, GameManager.Instance.scoreManager!.progress, 4);
        // The best is stored as a number of fifths, not as the fraction reported.
        Assert.Equal(best, rig.Record.levelSaveDic![song.level].progress);
        if (effects > 0) Assert.Equal(panel.effectParent, PoolMgr.Instance.poolDic[GameLoadingPanel.GoldEffectPool].outList[^1].transform.Parent);
    }

    [Fact]
    public void A_lower_progress_never_lowers_the_best_and_an_empty_record_of_bests_records_nothing()
    {
        var (rig, _, song) = Open();
        using var _ = rig;
        // Four fifths stand as the best. The 0.5 reported next is only two whole fifths and must
        // not replace it.
        rig.Record.levelSaveDic![song.level].progress = 4;
        EventMgr.Instance.TriggerEvent(EventType.UpdateProgress, 0.5f);
        Assert.Equal(4, rig.Record.levelSaveDic[song.level].progress);

        // With the song's entry gone, even a full 1.0 must neither throw nor add a new entry.
        rig.Record.levelSaveDic.Clear();
        EventMgr.Instance.TriggerEvent(EventType.UpdateProgress, 1f);
        Assert.Empty(rig.Record.levelSaveDic);
    }

    [Fact]
    public void Combos_show_as_x_n_and_each_cut_adds_3_points_while_a_reset_leaves_them()
    {
        var (rig, panel, _) = Open();
        using var _ = rig;
        Assert.False(panel.text_Combo!.gameObject.ActiveSelf);
        Assert.False(panel.text_BeatCount!.gameObject.ActiveSelf);
        Assert.Equal("x 0", panel.text_Combo.Value);

        var shown = new List<(string, string)>();
        // The second counter adds 3 for each combo above zero: 3, 6, still 6 on the reset, then 9.
        // It does not follow the size of the combo.
        foreach (var combo in (int[])[1, 2, 0, 1])
        {
            EventMgr.Instance.TriggerEvent(EventType.UpdateCombo, combo);
            shown.Add((panel.text_Combo.Value, panel.text_BeatCount.Value));
        }
        Assert.Equal([("x 1", "3"), ("x 2", "6"), ("x 0", "6"), ("x 1", "9")], shown);
    }

    [Fact]
    public void The_first_tap_hides_the_weapon_button_shows_the_counters_and_the_spark_follows_pauses()
    {
        var (rig, panel, _) = Open();
        using var _ = rig;
        Assert.True(panel.btn_Equip!.gameObject.ActiveSelf);
        Assert.False(panel._particleSystem!.IsPlaying);

        EventMgr.Instance.TriggerEvent(EventType.GameStart);
        // Playing alone shows no particles. These frames give the spark time to send some out
        // before the view is counted.
        rig.Frames(20);
        Assert.False(panel.btn_Equip.gameObject.ActiveSelf);
        Assert.True(panel.text_Combo!.gameObject.ActiveSelf && panel.text_BeatCount!.gameObject.ActiveSelf);
        Assert.True(panel._particleSystem.IsPlaying);
        var view = panel._particleSystem.gameObject.GetComponent<UiParticleView>()!;
        Assert.True(view.Shown > 0, "the spark shows no particles");

        EventMgr.Instance.TriggerEvent(EventType.OnGamePause, false);
        Assert.False(panel._particleSystem.IsPlaying);
        EventMgr.Instance.TriggerEvent(EventType.OnContinueGame);
        Assert.True(panel._particleSystem.IsPlaying);
    }

    [Fact]
    public void Pause_before_the_first_tap_opens_the_pause_screen_without_pausing_the_level_and_after_it_pauses_too()
    {
        var (rig, panel, _) = Open();
        using var _ = rig;
        // Collects the value of each pause event, so the checks cover both how many were raised
        // and with what value.
        var pauses = new List<object?>();
        EventMgr.Instance.AddEventListener(EventType.OnGamePause, pauses.Add);

        rig.Tap(panel.btn_Pause!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GamePanel.SettingPanelName), 60));
        Assert.True(rig.UI.GetPanel<SettingPanel>(GamePanel.SettingPanelName)!.isPause);
        Assert.Empty(pauses);

        // The pause screen has to go first, or it could take the second tap meant for the button
        // beneath.
        rig.UI.HidePanel(GamePanel.SettingPanelName);
        rig.Frames(1);
        EventMgr.Instance.TriggerEvent(EventType.GameStart);
        rig.Tap(panel.btn_Pause!);
        // Exactly one entry: the tap before the start added nothing, and the one after it raised
        // an ordinary pause.
        Assert.Equal([false], pauses);
    }

    [Fact]
    public void Escape_presses_the_pause_button_unless_a_screen_covers_it()
    {
        var (rig, panel, _) = Open();
        using var _ = rig;
        EventMgr.Instance.TriggerEvent(EventType.GameStart);
        var pauses = new List<object?>();
        EventMgr.Instance.AddEventListener(EventType.OnGamePause, pauses.Add);

        // The fail screen over the display takes the pointer: the key does nothing.
        rig.Open<FailedPanel>(LevelRoadRig.FailedPanel, LayerType.BOT);
        rig.Host.Input.TapKey(KeyCode.Escape);
        rig.Frames(2);
        Assert.Empty(pauses);

        // The same key is pressed again with the cover gone, which shows that the fail screen
        // alone had kept it from working.
        rig.UI.HidePanel(LevelRoadRig.FailedPanel);
        rig.Frames(2);
        rig.Host.Input.TapKey(KeyCode.Escape);
        rig.Frames(2);
        Assert.Equal([false], pauses);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GamePanel.SettingPanelName), 60));
    }

    [Fact]
    public void Leaving_the_foreground_pauses_the_level_but_not_over_a_death()
    {
        var (rig, _, _) = Open();
        using var _ = rig;
        var pauses = new List<object?>();
        EventMgr.Instance.AddEventListener(EventType.OnGamePause, pauses.Add);

        // Leaving and coming back together give one pause event, so the return raises none.
        rig.Host.Pause(true);
        rig.Host.Pause(false);
        Assert.Equal([false], pauses);

        // Marks a death. The listener records this event as well, so the list is cleared before
        // the next check.
        EventMgr.Instance.TriggerEvent(EventType.OnGamePause, true);
        pauses.Clear();
        rig.Host.Pause(true);
        rig.Host.Pause(false);
        Assert.Empty(pauses);

        // After a revive the level is an ordinary one again.
        EventMgr.Instance.TriggerEvent(EventType.OnContinueGame);
        // Only the leaving is played here, since it is the step that raises the pause.
        rig.Host.Pause(true);
        Assert.Equal([false], pauses);
    }

    [Fact]
    public void A_locked_weapon_is_offered_for_a_try_when_a_video_is_ready_and_none_without_weapon_entries()
    {
        using (var rig = new LevelRoadRig())
        {
            rig.VideosReady();
            rig.Open<GamePanel>(GamePanel.PanelName, LayerType.TOP);
            // The offer may take some frames to open, so its absence is checked only after a few
            // have passed.
            rig.Frames(3);
            Assert.False(rig.UI.HasPanel(GamePanel.TryOutPanelName));
            Assert.Equal("", GameData.currentTryOutWeapon);
        }

        using (var rig = new LevelRoadRig())
        {
            var equips = GameData.EquipConfig.equips;
            // Every weapon unlocked but one, which is one video short.
            const int locked = 3;
            // Guards the setup: with no videos needed, one fewer would be negative and the weapon
            // could not count as locked.
            Assert.True(equips[locked].videoCount > 0);
            // A weapon is unlocked once its count reaches its videoCount. Leaving just one entry a
            // video short makes it the only candidate, so the name offered is certain.
            for (var i = 0; i < equips.Count; i++)
                rig.Record.equipList!.Add(new EquipItemInfo { name = equips[i].name, currentCount = i == locked ? equips[i].videoCount - 1 : equips[i].videoCount });
            // Videos are made ready before the panel opens, as in the first half, so the weapon
            // entries are what differs between the two.
            rig.VideosReady();
            rig.Open<GamePanel>(GamePanel.PanelName, LayerType.TOP);
            Assert.True(rig.Until(() => rig.UI.HasPanel(GamePanel.TryOutPanelName), 60));
            // The name must agree in both places: the shared game data and the offer panel itself.
            Assert.Equal(equips[locked].name, GameData.currentTryOutWeapon);
            Assert.Equal(equips[locked].name, rig.UI.GetPanel<TryOutPanel>(GamePanel.TryOutPanelName)!.weaponName);
        }
    }
}
