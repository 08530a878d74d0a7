using PulseCut.Engine.Inputs;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The level's screens in real levels: death, revive, giving up, the rating prompt and the weapon try-out.</summary>
public sealed class LevelFlowTests
{
    // An obstacle in the middle lane, where the character stands, then a few notes and the end of the music.
    private static LevelFlowRig DeadlyLevel() => new(5f,
        (2.0f, BeatPosition.Mid, NoteType.Obstacle),
        (3.0f, BeatPosition.Mid, NoteType.Arrow),
        (4.0f, BeatPosition.Mid, NoteType.Arrow));

    [Fact]
    public void A_death_opens_the_death_screen_then_the_revive_offer_and_a_gold_revive_lets_the_next_tap_play_on_to_the_win()
    {
        using var f = DeadlyLevel();
        f.Screens.Record.gold = 1000;
        f.Screens.Listen(EventType.OnDeath, EventType.OnGamePause, EventType.GameOver);
        f.StartLevel();

        Assert.True(f.Screens.Until(() => f.UI.HasPanel(DeathPanel.PanelName), 60 * 8));
        Assert.True(f.Player.isDeath);
        Assert.Same(f.UI.systemLayer, f.UI.GetPanel<DeathPanel>(DeathPanel.PanelName)!.transform.Parent);
        var music = f.Level.beatManager!.audioSource!;
        Assert.True(music.IsPaused);
        Assert.Equal([(EventType.OnGamePause, (object?)true)], f.Screens.Events);

        var offer = f.DieAndWaitForOffer();
        Assert.Same(f.UI.botLayer, offer.transform.Parent);
        Assert.Equal(1, f.Screens.Count(EventType.OnDeath));
        f.Host.RunFrames(1);
        Assert.True(f.Screens.Gone(DeathPanel.PanelName));
        Assert.Equal(399, offer.price);

        f.Screens.Click(offer.btn_ContinueGold!);
        Assert.Equal(601, f.Screens.Record.gold);
        Assert.Equal(1, f.Level.continueTimes);
        // The character gets up and waits in its run pose; the hint asks for the tap that goes on.
        Assert.True(f.Screens.Until(() => f.Input.IsTipShown && f.Player._anim!.Speed == 0f, 120));
        Assert.True(music.IsPaused);
        f.Input.Tap();
        Assert.False(f.Player.isDeath);
        Assert.True(music.IsPlaying);

        Assert.True(f.WinUntil(ResultPanel.PanelName));
        Assert.Equal(1, f.Screens.Count(EventType.GameOver));
        Assert.Equal(1, f.Level.successCount);
        f.Host.RunFrames(1);
        Assert.True(f.Screens.Gone(GamePanel.PanelName));
        var result = f.UI.GetPanel<ResultPanel>(ResultPanel.PanelName)!;
        Assert.False(result.Lost);
        Assert.False(result.img_Lost!.ActiveSelf);
    }

    [Fact]
    public void Giving_up_ends_the_level_as_lost_and_the_result_screen_shows_in_place_of_the_level()
    {
        using var f = DeadlyLevel();
        f.StartLevel();
        var offer = f.DieAndWaitForOffer();
        Assert.True(f.Screens.Until(() => offer.btn_Exit!.gameObject.ActiveSelf, 60 * 6));
        f.Screens.Click(offer.btn_Exit!);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 10));
        f.Host.RunFrames(1);
        Assert.Same(f.UI.topLayer, f.UI.GetPanel<PanelBase>(ResultPanel.PanelName)!.transform.Parent);
        Assert.True(f.Screens.Gone(FailedPanel.PanelName));
        Assert.True(f.Screens.Gone(GamePanel.PanelName));
        // A lost level is no win: it does not count toward the rating prompt.
        Assert.Equal(0, f.Level.successCount);
        // And the result screen says so, over the stars it still shows.
        var result = f.UI.GetPanel<ResultPanel>(ResultPanel.PanelName)!;
        Assert.True(result.Lost);
        Assert.True(result.img_Lost!.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_and_the_pause_button_open_the_pause_screen_over_a_paused_level_which_Escape_or_resume_closes_and_leave_ends()
    {
        using var f = new LevelFlowRig(8f, (6.5f, BeatPosition.Mid, NoteType.Arrow));
        f.StartLevel();
        var music = f.Level.beatManager!.audioSource!;
        Assert.True(f.Screens.Until(() => music.IsPlaying, 60 * 4));

        f.Host.Input.TapKey(KeyCode.Escape);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(SettingPanel.PanelName), 10));
        var pause = f.UI.GetPanel<SettingPanel>(SettingPanel.PanelName)!;
        Assert.True(pause.isPause);
        Assert.Equal(PlayerTexts.PauseTitle, pause.text_Title!.Value);
        Assert.True(music.IsPaused);
        f.Host.RunFrames(1);

        // Esc on the pause screen is its resume button: the level waits for the tap on the hint.
        f.Host.Input.TapKey(KeyCode.Escape);
        f.Host.RunFrames(2);
        Assert.True(f.Screens.Gone(SettingPanel.PanelName));
        Assert.True(music.IsPaused);
        Assert.True(f.Input.IsTipShown);
        f.Input.Tap();
        Assert.True(music.IsPlaying);

        var game = f.UI.GetPanel<GamePanel>(GamePanel.PanelName)!;
        f.Screens.Click(game.btn_Pause!);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(SettingPanel.PanelName), 10));
        Assert.True(music.IsPaused);
        f.Host.RunFrames(1);
        f.Screens.Click(f.UI.GetPanel<SettingPanel>(SettingPanel.PanelName)!.btn_ExitGame!);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 10));
        f.Host.RunFrames(1);
        Assert.True(f.Screens.Gone(SettingPanel.PanelName));
        Assert.True(f.Screens.Gone(GamePanel.PanelName));
    }

    // The first level: no lesson before the run | run: shown | pause: hidden | continue: shown again |
    // the first cut: gone and learned, written when the level is left | the next level: none. A player who has finished a level
    // before (a record from an older build, no settings file) is not taught.
    [Fact]
    public void The_first_level_teaches_how_to_move_until_the_first_cut_and_never_again()
    {
        using var f = new LevelFlowRig(9f, (7f, BeatPosition.Mid, NoteType.Arrow));
        f.StartLevelWithoutTap();
        var lesson = f.UI.GetPanel<GamePanel>(GamePanel.PanelName)!.GetComponentInChildren<MoveLesson>(true)!;
        Assert.True(lesson.Teaching);
        Assert.False(lesson.Showing);
        // The keys as bound: the defaults here; a player who moved a lane to J reads J.
        var keys = lesson.card!.transform.Find("Text_Keys")!.GetComponent<PulseCut.Engine.UI.Text>()!.Value;
        Assert.Contains("LEFT / A", keys, StringComparison.Ordinal);
        Assert.Contains("RIGHT / D", keys, StringComparison.Ordinal);
        GameActions.Current.TryBind(GameActions.LaneLeft, 0, KeyCode.J);
        Assert.Equal(("J / A", "RIGHT / D"), MoveLesson.LaneKeys());
        f.Input.Tap();
        Assert.True(f.Screens.Until(() => f.Player.isRun, 60 * 4));
        Assert.True(lesson.Showing);

        f.Level.PauseGame(false);
        f.Host.RunFrames(1);
        Assert.False(lesson.Showing);
        f.Input.Tap();
        f.Host.RunFrames(1);
        Assert.True(lesson.Showing);

        Assert.True(f.Screens.Until(() => f.Level.currentCombo > 0, 60 * 10));
        Assert.False(lesson.Showing);
        Assert.False(lesson.Teaching);
        Assert.True(GameData.Settings.play.moveTaught);
        // Written when the level is left, not in the middle of the run.
        Assert.False(GameDataStore.Current.SettingsFile.Load().play.moveTaught);

        f.UI.HidePanel(GamePanel.PanelName);
        Assert.True(f.Screens.Until(() => f.Screens.Gone(GamePanel.PanelName), 10));
        f.Host.RunFrames(1);
        Assert.True(GameDataStore.Current.SettingsFile.Load().play.moveTaught);
        f.StartLevelWithoutTap();
        var again = f.UI.GetPanel<GamePanel>(GamePanel.PanelName)!.GetComponentInChildren<MoveLesson>(true)!;
        Assert.NotSame(lesson, again);
        f.Input.Tap();
        Assert.True(f.Screens.Until(() => f.Player.isRun, 60 * 4));
        Assert.False(again.Teaching);
        Assert.False(again.Showing);

        GameData.Settings.play.moveTaught = false;
        f.Screens.Record.finishCount = 3;
        Assert.False(MoveLesson.ShouldTeach());
    }

    // The pause screen's restart is the result screen's: one energy and the song loads again, with the
    // pause screen and the in-level display gone; without energy the energy screen opens over the pause
    // screen, the level stays paused under it and nothing is taken.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Restart_on_the_pause_screen_takes_one_energy_or_without_energy_opens_the_energy_screen(int energy, int left)
    {
        using var f = new LevelFlowRig(8f, (6.5f, BeatPosition.Mid, NoteType.Arrow));
        f.StartLevel();
        var music = f.Level.beatManager!.audioSource!;
        Assert.True(f.Screens.Until(() => music.IsPlaying, 60 * 4));
        f.Screens.Record.energy = energy;
        f.Host.Input.TapKey(KeyCode.Escape);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(SettingPanel.PanelName), 10));
        f.Host.RunFrames(1);
        var pause = f.UI.GetPanel<SettingPanel>(SettingPanel.PanelName)!;
        Assert.True(pause.btn_Restart!.gameObject.ActiveInHierarchy);

        f.Screens.Click(pause.btn_Restart);
        if (energy > 0)
        {
            Assert.True(f.Screens.Until(() => f.UI.HasPanel(GameLoadingPanel.PanelName) && f.Screens.Gone(SettingPanel.PanelName), 120));
            Assert.True(f.Screens.Gone(GamePanel.PanelName));
            Assert.Equal(LevelFlowRig.Song, f.UI.GetPanel<GameLoadingPanel>(GameLoadingPanel.PanelName)!.currentSong!.name);
            // A second press before the screen changed takes nothing more.
            pause.OnRestartClick();
        }
        else
        {
            Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.EnergyPanelName), 120));
            Assert.True(f.UI.HasPanel(SettingPanel.PanelName));
            Assert.True(f.UI.HasPanel(GamePanel.PanelName));
            Assert.True(music.IsPaused);
        }
        Assert.Equal(left, f.Screens.Record.energy);
    }

    [Fact]
    public void Escape_does_nothing_while_the_revive_offer_covers_the_level()
    {
        using var f = DeadlyLevel();
        f.StartLevel();
        var offer = f.DieAndWaitForOffer();
        f.Host.RunFrames(2);
        f.Host.Input.TapKey(KeyCode.Escape);
        f.Host.RunFrames(5);
        Assert.False(f.UI.HasPanel(SettingPanel.PanelName) || f.UI.IsLoading(SettingPanel.PanelName));
        Assert.True(f.UI.HasPanel(FailedPanel.PanelName));
        Assert.False(offer.isContinue);
    }

    // Wins 1 and 2 show the result screen; win 3 the prompt (three stars: thanked, result a second later);
    // 4 and 5 results; 6 the prompt again (five stars: the store, back to the result); then no prompt for
    // the rest of the run, nor in the next run of the game, whose own count starts again.
    [Fact]
    public void The_rating_prompt_comes_on_the_3rd_and_6th_win_and_never_again_once_five_stars_sent_the_player_to_the_store()
    {
        using var f = new LevelFlowRig(1f);
        var shown = new List<string>();
        for (var win = 1; win <= 9; win++)
        {
            f.StartLevel();
            Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName) || f.UI.HasPanel(AppraisePanel.PanelName), 60 * 20));
            if (f.UI.GetPanel<AppraisePanel>(AppraisePanel.PanelName) is { } prompt)
            {
                shown.Add("prompt");
                Assert.False(f.UI.HasPanel(ResultPanel.PanelName));
                var stars = win == 3 ? 3 : 5;
                f.Screens.Click(prompt.checks[stars - 1]);
                f.Screens.Click(prompt.btn_Submit!);
                if (stars == 5)
                {
                    f.Host.Pause(true);
                    f.Host.Pause(false);
                }
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 120));
                f.Host.RunFrames(1);
                Assert.True(f.Screens.Gone(AppraisePanel.PanelName));
            }
            else
            {
                shown.Add("result");
            }
            f.CloseResult();
        }
        Assert.Equal(["result", "result", "prompt", "result", "result", "prompt", "result", "result", "result"], shown);
        Assert.True(f.Screens.Record.isToAppShop);
        Assert.Single(f.Host.Urls.Opened);

        // The store's pause wrote the record; the next run of the game reads it.
        var saved = Path.Combine(f.Screens.Ui.Data, "beatgame_save.txt");
        Assert.True(File.Exists(saved));
        using var next = new LevelFlowRig(1f);
        File.Copy(saved, Path.Combine(next.Screens.Ui.Data, "beatgame_save.txt"), overwrite: true);
        GameData.SaveData = Tools.LoadSaveInfo()!;
        Assert.True(GameData.SaveData.isToAppShop);
        for (var win = 1; win <= 3; win++)
        {
            next.StartLevel();
            Assert.True(next.WinUntil(ResultPanel.PanelName));
            Assert.False(next.UI.HasPanel(AppraisePanel.PanelName) || next.UI.IsLoading(AppraisePanel.PanelName));
            next.CloseResult();
        }
        Assert.Equal(3, next.Level.successCount);
    }

    // The in-level display makes the offer when it opens, when a weapon is locked and a video is ready.
    private static TryOutPanel WaitForOffer(LevelFlowRig f)
    {
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(TryOutPanel.PanelName), 60));
        var offer = f.UI.GetPanel<TryOutPanel>(TryOutPanel.PanelName)!;
        Assert.Equal(GameData.currentTryOutWeapon, offer.weaponName);
        Assert.NotEqual(FirstRunRecord.DefaultWeapon, offer.weaponName);
        f.Host.RunFrames(40);
        return offer;
    }

    private static string AcceptOffer(LevelFlowRig f)
    {
        var offer = WaitForOffer(f);
        var weapon = offer.weaponName;
        f.Screens.Click(offer.btn_Video!);
        Assert.True(f.Screens.Until(() => f.Screens.Gone(TryOutPanel.PanelName), 300));
        return weapon;
    }

    [Fact]
    public void A_weapon_tried_for_a_level_is_carried_at_once_and_after_the_win_the_equip_screen_offers_it_then_the_saved_weapon_is_back()
    {
        using var f = new LevelFlowRig(1.5f);
        f.LockedWeapons();
        f.Screens.VideosReady();
        var saved = f.Screens.Record.currentEquiped;
        var tried = "";
        f.StartLevel(() => tried = AcceptOffer(f));
        Assert.Equal(tried, f.Player.currentWeapon);
        Assert.Equal(saved, f.Screens.Record.currentEquiped);

        Assert.True(f.WinUntil(EquipPanel.PanelName));
        Assert.True(f.Screens.Until(() => GameData.currentTryOutWeapon.Length == 0, 10));
        var equip = f.UI.GetPanel<EquipPanel>(EquipPanel.PanelName)!;
        Assert.Same(f.UI.botLayer, equip.transform.Parent);
        Assert.True(equip.isPause);
        Assert.Equal(tried, equip.tempItem!._name);
        Assert.True(f.UI.HasPanel(ResultPanel.PanelName));

        f.UI.HidePanel(EquipPanel.PanelName);
        f.CloseResult();
        f.Screens.Record.equipList!.Clear();
        f.StartLevel();
        Assert.Equal(saved, f.Player.currentWeapon);
    }

    [Fact]
    public void A_declined_offer_leaves_no_weapon_to_offer_after_the_win()
    {
        using var f = new LevelFlowRig(1.5f);
        f.LockedWeapons();
        f.Screens.VideosReady();
        f.StartLevel(() =>
        {
            f.Screens.Click(WaitForOffer(f).btn_Exit!);
            f.Host.RunFrames(1);
            Assert.Equal(string.Empty, GameData.currentTryOutWeapon);
        });
        Assert.Equal(FirstRunRecord.DefaultWeapon, f.Player.currentWeapon);
        Assert.True(f.WinUntil(ResultPanel.PanelName));
        f.Host.RunFrames(5);
        Assert.False(f.UI.HasPanel(EquipPanel.PanelName) || f.UI.IsLoading(EquipPanel.PanelName));
    }

    [Fact]
    public void A_weapon_tried_in_a_lost_level_stays_on_offer_until_the_next_won_level_opens_the_equip_screen_for_it()
    {
        using var f = DeadlyLevel();
        f.LockedWeapons();
        f.Screens.VideosReady();
        var tried = "";
        f.StartLevel(() => tried = AcceptOffer(f));
        var offer = f.DieAndWaitForOffer();
        Assert.True(f.Screens.Until(() => offer.btn_Exit!.gameObject.ActiveSelf, 60 * 6));
        f.Screens.Click(offer.btn_Exit!);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 10));
        f.Host.RunFrames(5);
        Assert.False(f.UI.HasPanel(EquipPanel.PanelName));
        Assert.Equal(tried, GameData.currentTryOutWeapon);

        // The next level makes no new offer (no weapon entries: the equip screen was never opened) and is
        // won with a step out of the obstacle's lane: the equip screen offers the weapon tried before.
        f.CloseResult();
        f.Screens.Record.equipList!.Clear();
        f.StartLevel();
        Assert.True(f.Screens.Until(() => f.Input.canMove, 60 * 3));
        f.Input.StepLane(-1);
        Assert.True(f.WinUntil(EquipPanel.PanelName));
        Assert.True(f.Screens.Until(() => GameData.currentTryOutWeapon.Length == 0, 10));
        Assert.Equal(tried, f.UI.GetPanel<EquipPanel>(EquipPanel.PanelName)!.tempItem!._name);
    }
}
