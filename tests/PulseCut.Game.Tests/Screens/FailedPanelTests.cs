/*
 * Plays the fail screen in a running rig: a test opens the panel, steps frames or seconds, clicks
 * its buttons and then reads the countdown, the gold record and the events raised. The countdown
 * starts at 5 s and runs on real time, and at its end the exit button appears. A revive, by gold
 * or by a watched video, raises the pause event twice with false, adds to the level's revive count
 * and closes the panel on the following frame. That count lives in the shared GameManager instance
 * and sets the next gold price, so the rig is created before the instance is touched.
 */
using PulseCut.Game.Core;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class FailedPanelTests
{
    private static FailedPanel OpenFailed(LevelScreensRig rig) => rig.Open<FailedPanel>(LayerType.BOT, FailedPanel.PanelName);

    // What the countdown text showed, frame by frame, as (seconds of real time since the panel opened, text).
    private static List<(double At, string Text)> RunCountdown(LevelScreensRig rig, FailedPanel panel, double opened, Func<bool> until, int maxFrames = 4000)
    {
        // Holds changes only. The text on show at the call is the baseline and is not recorded, so
        // a run started at "5" begins with "4".
        var seen = new List<(double, string)>();
        var last = panel.text_Timer!.Value;
        // The condition is tested before a frame is stepped, so the clock still stands at the
        // frame that met it when the loop ends. The frame limit turns a stuck countdown into a
        // short list and a failed assertion instead of an endless loop.
        for (var i = 0; i < maxFrames && !until(); i++)
        {
            rig.Frames(1);
            var now = panel.text_Timer!.Value;
            // At most one entry per frame: two changes inside one frame would show as the last one
            // only. Frames count for 0.25 s at most, well under the second between texts, so none
            // is lost.
            if (now != last) seen.Add((rig.Host.Clock.RealTime - opened, now));
            last = now;
        }
        return seen;
    }

    // Timeline of one case (real seconds since the panel opened; the engine counts at most 0.25 s a frame):
    //   0          1          2          3          4          5
    //   "5" then at once "4" tick | "3" tick | "2" tick | "1" end | "0" (no sound) | exit shown, gauge gone
    // The whole second left is shown truncated, so each text appears on the first frame past its mark,
    // whatever the time scale.
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(1f / 60f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(1f / 60f, 0.5f)]
    public void The_countdown_shows_4_3_2_1_0_once_each_in_real_time_with_a_tick_for_4_3_2_and_the_end_sound_for_1(float frameTime, float timeScale)
    {
        // The tick and the end sound are given different levels here, because the captured mix
        // tells them apart by loudness alone.
        using var rig = new LevelScreensRig(frameTime, distinctCountdownSounds: true);
        var sound = rig.CaptureSound();
        rig.Host.Clock.TimeScale = timeScale;
        var panel = OpenFailed(rig);
        var opened = rig.Host.Clock.RealTime;
        // The most a single frame can add to the clock, and so the largest lateness allowed below.
        // A 0.4 s frame is cut to 0.25 s.
        var step = Math.Min(frameTime, rig.Host.Clock.MaximumDeltaTime);
        Assert.Equal("5", panel.text_Timer!.Value);
        Assert.False(panel.btn_Exit!.gameObject.ActiveSelf);

        // The condition passed to RunCountdown runs before each frame, which makes it the place to
        // catch an exit button shown ahead of the 5 s mark.
        var exitSeenEarly = false;
        var seen = RunCountdown(rig, panel, opened, () =>
        {
            if (panel.btn_Exit.gameObject.ActiveSelf && rig.Host.Clock.RealTime - opened < 5.0 - 1e-3) exitSeenEarly = true;
            return panel.btn_Exit.gameObject.ActiveSelf;
        });
        // Read before the extra 1.5 s are played, which would otherwise count as lateness. Those
        // seconds let the last sound reach the mix and would also expose a surplus one.
        var exitAt = rig.Host.Clock.RealTime - opened;
        rig.Seconds(1.5f);

        Assert.False(exitSeenEarly);
        Assert.Equal(["4", "3", "2", "1", "0"], seen.Select(s => s.Text));
        // Text number k is due k seconds after opening: at 60 frames a second "3" (k = 1) must
        // come between 1 s and about 1.018 s.
        for (var k = 0; k < seen.Count; k++) Assert.InRange(seen[k].At, k, k + step + 1e-3);
        Assert.InRange(exitAt, 5.0 - 1e-3, 5.0 + step + 1e-3);
        Assert.False(panel.timer!.gameObject.ActiveSelf);
        Assert.True(panel.img_SaveMe!.gameObject.ActiveSelf);

        // The mix hears each sound on the frame after the one that played it.
        var onsets = sound.Onsets().Where(o => o.Time > opened).ToList();
        // Five texts but four sounds, since "0" is silent.
        Assert.Equal(4, onsets.Count);
        // Each onset takes the name of the nearer reference level, so the captured level need not
        // match exactly.
        var kinds = onsets.Select(o => Math.Abs(o.Level - LevelScreensRig.TickLevel) < Math.Abs(o.Level - LevelScreensRig.FinalLevel) ? "tick" : "end");
        Assert.Equal(["tick", "tick", "tick", "end"], kinds);
        // Two frames of slack: one until the text changes, one until the mix hears it.
        for (var k = 0; k < onsets.Count; k++) Assert.InRange(onsets[k].Time - opened, k, k + 2 * step + 1e-3);
    }

    [Fact]
    public void When_the_countdown_ends_save_me_pops_up_and_the_continue_button_keeps_pulsing_while_reviving_stays_possible()
    {
        using var rig = new LevelScreensRig();
        // Enough for one first revive at 399, which leaves the 101 checked at the end.
        rig.Record.gold = 500;
        var panel = OpenFailed(rig);
        rig.Until(() => panel.btn_Exit!.gameObject.ActiveSelf, 400);
        // Gives the pop-up time to come to rest at its final size of 1.2.
        rig.Seconds(1f);
        Assert.Equal(1.2f, panel.img_SaveMe!.transform.LocalScale.X, 2);
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            rig.Frames(1);
            scales.Add(panel.btn_Continue!.transform.LocalScale.X);
        }
        // The highest and lowest scale sampled must come near both ends of the pulse, 1.2 and 1. A
        // button standing still at either size would fail one of the two checks.
        Assert.InRange(scales.Max(), 1.18f, 1.2001f);
        Assert.InRange(scales.Min(), 0.999f, 1.02f);

        rig.Click(panel.btn_ContinueGold!);
        rig.Frames(1);
        Assert.True(rig.Gone(FailedPanel.PanelName));
        Assert.Equal(101, rig.Record.gold);
    }

    // Five deaths in one level, each revived for gold: the price follows the revives so far and stays at
    // the fourth one's; the revive count stops at 3.
    [Fact]
    public void Each_revive_of_a_level_raises_the_price_up_to_1299_for_the_fourth_and_every_later_one()
    {
        using var rig = new LevelScreensRig();
        rig.Listen(EventType.OnGamePause, EventType.OnGoldUpdate);
        var level = GameManager.Instance;
        // Indexed by death. The fifth price repeats the fourth because the revive count, which
        // picks the price, no longer rises after 3.
        int[] prices = [399, 699, 899, 1299, 1299];
        // The prices add up to 4595, so the player starts with 4600 and must end with exactly 5.
        rig.Record.gold = prices.Sum() + 5;
        var expectedGold = rig.Record.gold;
        for (var death = 0; death < prices.Length; death++)
        {
            var panel = OpenFailed(rig);
            Assert.Equal(prices[death], panel.price);
            Assert.Equal(prices[death].ToString(System.Globalization.CultureInfo.InvariantCulture), panel.text_Price!.Value);
            // Cleared after opening and before the click, so the exact list below holds only what
            // this revive raised.
            rig.Events.Clear();
            rig.Click(panel.btn_ContinueGold!);
            expectedGold -= prices[death];
            Assert.Equal(expectedGold, rig.Record.gold);
            // The order matters: the gold is already taken and announced with its new balance
            // before the two pause events go out.
            Assert.Equal([(EventType.OnGoldUpdate, (object?)expectedGold), (EventType.OnGamePause, false), (EventType.OnGamePause, false)], rig.Events);
            // Runs 1, 2, 3, 3, 3 over the five deaths.
            Assert.Equal(Math.Min(death + 1, 3), level.continueTimes);
            rig.Frames(1);
            Assert.True(rig.Gone(FailedPanel.PanelName));
        }
        Assert.Equal(5, rig.Record.gold);

        // The result screen sets the count back; the next level's first revive costs 399 again.
        level.continueTimes = 0;
        Assert.Equal(399, OpenFailed(rig).price);
    }

    /// <summary>
    /// The rows sit on the boundary: 399 is just the first price and is spent down to 0, 398 is one
    /// short.
    /// </summary>
    [Theory]
    [InlineData(399, true)]
    [InlineData(398, false)]
    [InlineData(0, false)]
    public void The_gold_revive_needs_the_whole_price_and_otherwise_offers_the_shop_while_the_countdown_goes_on(int gold, bool revives)
    {
        using var rig = new LevelScreensRig();
        rig.Listen(EventType.OnGamePause, EventType.OnGoldUpdate);
        rig.Record.gold = gold;
        var panel = OpenFailed(rig);
        rig.Seconds(0.5f);
        rig.Click(panel.btn_ContinueGold!);
        // Read right after the click, about 4.5 s, as the mark from which the countdown must keep
        // falling.
        var left = panel.second;
        if (revives)
        {
            Assert.Equal(0, rig.Record.gold);
            // One gold update and two pause events, as in the price test.
            Assert.Equal(3, rig.Events.Count);
            Assert.Equal(1, GameManager.Instance.continueTimes);
            return;
        }
        Assert.Equal(gold, rig.Record.gold);
        Assert.Empty(rig.Events);
        Assert.Contains(PlayerTexts.NoCoins, rig.Tips());
        // The shop is looked up by name after some frames, since it need not be open at the moment
        // of the click.
        Assert.True(rig.Until(() => rig.UI.HasPanel("ShopPanel"), 10));
        var shop = rig.Panel<UI.StandInPanel>("ShopPanel")!;
        Assert.Equal(true, shop.Data);
        Assert.Same(rig.UI.botLayer, shop.transform.Parent);
        rig.Seconds(1f);
        Assert.True(rig.UI.HasPanel(FailedPanel.PanelName));
        // One second played must take about one second off, which shows that neither the tip nor
        // the shop holds the countdown.
        Assert.InRange(panel.second, left - 1.05f, left - 0.95f);
        Assert.Equal(0, GameManager.Instance.continueTimes);
    }

    [Fact]
    public void A_video_watched_to_its_end_revives_a_tenth_of_a_second_after_the_reward_with_the_countdown_held_meanwhile()
    {
        using var rig = new LevelScreensRig();
        rig.VideosReady();
        rig.Listen(EventType.OnGamePause);
        var panel = OpenFailed(rig);
        // Leaves about 3.5 s with "3" on show, so a countdown that ran on during the video would
        // change both values.
        rig.Seconds(1.5f);
        rig.Click(panel.btn_Continue!);
        Assert.True(panel.isContinue);
        Assert.NotNull(rig.Video);
        Assert.Equal([FailedPanel.ContinueClickEvent], rig.Analytics.Names);
        var held = panel.second;
        var text = panel.text_Timer!.Value;

        var video = rig.Video!;
        Assert.True(rig.Until(() => video.RewardEarned, 200));
        var rewardAt = rig.Host.Clock.RealTime;
        // Compared exactly: not even one frame may be taken off while the video plays. The reward
        // by itself raises no event yet.
        Assert.Equal(held, panel.second);
        Assert.Equal(text, panel.text_Timer.Value);
        Assert.Empty(rig.Events);

        Assert.True(rig.Until(() => rig.Events.Count > 0, 30));
        // The wait of 0.1 s may be overshot by up to two frames, as the test only looks between
        // frames.
        Assert.InRange(rig.Host.Clock.RealTime - rewardAt, 0.1 - 1e-4, 0.1 + 2.0 / 60 + 1e-4);
        Assert.Equal([(EventType.OnGamePause, (object?)false), (EventType.OnGamePause, false)], rig.Events);
        Assert.Equal([FailedPanel.ContinueClickEvent, FailedPanel.ContinueSuccessEvent], rig.Analytics.Names);
        Assert.False(panel.isContinue);
        Assert.Equal(1, GameManager.Instance.continueTimes);
        // A video revive raises the count, and with it the next gold price, but takes no gold.
        Assert.Equal(0, rig.Record.gold);
        rig.Frames(1);
        Assert.True(rig.Gone(FailedPanel.PanelName));
    }

    // The reward-video service tells the screen that asked when a video is closed before its end: the
    // held countdown then runs on from the seconds it was held at, and the player can still give up.
    [Fact]
    public void A_video_closed_before_its_end_gives_no_revive_and_the_countdown_runs_on_from_where_it_was_held()
    {
        using var rig = new LevelScreensRig();
        rig.VideosReady();
        rig.Listen(EventType.OnGamePause);
        var panel = OpenFailed(rig);
        var opened = rig.Host.Clock.RealTime;
        // Leaves about 2.8 s, so "2" is on show when the countdown is held.
        rig.Seconds(2.2f);
        rig.Click(panel.btn_Continue!);
        var held = panel.second;
        rig.Seconds(0.6f);
        Assert.Equal(held, panel.second);
        rig.Video!.Close();
        rig.Frames(2);
        Assert.False(panel.isContinue);
        Assert.Null(rig.Video);

        var seen = RunCountdown(rig, panel, opened, () => panel.btn_Exit!.gameObject.ActiveSelf);
        // "2" was already showing when recording began, so only the two later texts are new.
        Assert.Equal(["1", "0"], seen.Select(s => s.Text));
        // Counting time is 5 s; the held stretch comes on top.
        Assert.InRange(rig.Host.Clock.RealTime - opened, 5.6, 5.7 + 1e-3);
        Assert.Empty(rig.Events);
        Assert.Equal([FailedPanel.ContinueClickEvent], rig.Analytics.Names);
        Assert.True(rig.UI.HasPanel(FailedPanel.PanelName));

        // Nothing came of the closed video: a later try can still revive.
        Assert.True(rig.Until(() => AdmobSDK.getInstance().isRewardedAds(), 60));
        // Has to wait until another rewarded video is ready, or the click would only bring up the
        // loading tip.
        rig.Click(panel.btn_Continue!);
        Assert.True(rig.Until(() => rig.Events.Count == 2, 200));
        Assert.Equal(1, GameManager.Instance.continueTimes);
    }

    [Fact]
    public void With_no_video_ready_the_button_sends_its_click_event_shows_AD_is_loading_and_does_not_hold_the_countdown()
    {
        // VideosReady is left out on purpose here: it is what the other video tests call to have
        // one to show.
        using var rig = new LevelScreensRig();
        var panel = OpenFailed(rig);
        rig.Seconds(0.5f);
        rig.Click(panel.btn_Continue!);
        var left = panel.second;
        Assert.False(panel.isContinue);
        Assert.Contains(PlayerTexts.AdLoading, rig.Tips());
        Assert.Equal([FailedPanel.ContinueClickEvent], rig.Analytics.Names);
        rig.Seconds(1f);
        Assert.InRange(panel.second, left - 1.05f, left - 0.95f);
    }

    [Fact]
    public void Exit_raises_GameOver_while_the_panel_is_still_registered_and_then_closes_it()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenFailed(rig);
        var openAtGameOver = new List<bool>();
        // Looks at the panel at the very moment of the event. Checking after the click could not
        // tell whether the closing came before or after GameOver.
        EventMgr.Instance.AddEventListener(EventType.GameOver, _ => openAtGameOver.Add(rig.UI.HasPanel(FailedPanel.PanelName)));

        // Hidden, the button cannot be hit: a click on its place reaches nothing that gives up.
        var exit = panel.btn_Exit!;
        rig.Click(exit);
        Assert.Empty(openAtGameOver);

        rig.Until(() => exit.gameObject.ActiveSelf, 400);
        rig.Click(exit);
        // A single true proves both that GameOver came once and that the panel was still
        // registered then.
        Assert.Equal([true], openAtGameOver);
        rig.Frames(1);
        Assert.True(rig.Gone(FailedPanel.PanelName));
        Assert.Equal(0, GameManager.Instance.continueTimes);
    }

    [Fact]
    public void The_panel_shows_how_far_the_level_got_as_a_bar_and_whole_fifths_as_stars()
    {
        using var rig = new LevelScreensRig();
        // Set before the panel opens, so the progress is there for it to show from the start.
        GameManager.Instance.scoreManager = new ScoreManager(new PulseCut.Game.Data.Song { name = "Song 0", level = 0 }) { progress = 0.67f };
        var panel = OpenFailed(rig);
        Assert.Equal(0.67f, panel._slider!.Value, 3);
        Assert.False(panel._slider.Interactable);
        var marks = panel.progressController!.images;
        Assert.Equal(5, marks.Count);
        // 0.67 of five fifths is 3.35, and only the three whole ones light a mark.
        Assert.Equal([true, true, true, false, false], marks.Select(m => m.gameObject.ActiveSelf));
    }
}
