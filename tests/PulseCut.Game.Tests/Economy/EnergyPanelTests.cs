/*
 * Opens the energy screen in a headless game and taps its video, buy and exit buttons, then checks
 * the record, the events raised, the analytics names and the tips. EconomyFixture supplies the
 * game and short reward videos; a test that needs a video calls VideosReady before the tap and
 * WatchToEnd after it. Record values are set before the screen opens, and Listen is called before
 * the action whose events count.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Economy;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Economy;

/// <summary>The energy screen through the panel manager, taps on its buttons and real reward videos.</summary>
public sealed class EnergyPanelTests
{
    /// <summary>
    /// Puts the events of the given kinds into one list in the order they are raised, each with its
    /// value, so a test can compare the sequence across kinds.
    /// </summary>
    private static List<(EventType, object?)> Listen(params EventType[] kinds)
    {
        var heard = new List<(EventType, object?)>();
        foreach (var kind in kinds) EventMgr.Instance.AddEventListener(kind, v => heard.Add((kind, v)));
        return heard;
    }

    // energyTimes at opening -> badge shown, its figure
    [Theory]
    [InlineData(5, true, "5")]
    [InlineData(1, true, "1")]
    [InlineData(0, false, null)]
    [InlineData(-2, false, null)]
    public void The_badge_shows_the_videos_left_today(int energyTimes, bool shown, string? figure)
    {
        using var game = new EconomyFixture();
        game.Record.energyTimes = energyTimes;
        var panel = game.Open<EnergyPanel>(EnergyPanel.PanelName);
        // The badge is the parent of text_Tag, so its visibility is read from the parent object;
        // zero and negative counts both hide it.
        Assert.Equal(shown, panel.text_Tag!.transform.Parent!.gameObject.ActiveSelf);
        if (figure is not null) Assert.Equal(figure, panel.text_Tag.Value);
        Assert.Equal("999", panel.btn_Buy!.gameObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_last_video_of_the_day_gives_3_energy_hides_the_badge_and_the_next_tap_is_refused()
    {
        using var game = new EconomyFixture();
        // 29 is chosen so that the reward of 3 passes the limit of 30: the record must reach 32
        // and the display read "32/30".
        game.Record.energy = 29;
        game.Record.energyTimes = 1;
        var heard = Listen(EventType.OnEnergyUpdate);
        var panel = game.Open<EnergyPanel>(EnergyPanel.PanelName);
        game.VideosReady();

        game.Tap(panel.btn_Video!);
        Assert.Equal(["ad_life_click"], game.Analytics);
        game.WatchToEnd();

        Assert.Equal(32, game.Record.energy);
        Assert.Equal(0, game.Record.energyTimes);
        Assert.False(panel.text_Tag!.transform.Parent!.gameObject.ActiveSelf);
        Assert.Equal([(EventType.OnEnergyUpdate, (object?)32)], heard);
        Assert.Equal(["ad_life_click", "ad_life_success"], game.Analytics);
        Assert.Equal("32/30", game.Host.World.Find("Text_EnergyValue") is { } t ? t.GetComponent<Text>()!.Value : null);

        // Taken before the second tap, to show that a refused tap neither plays a video nor asks
        // for another to be loaded.
        var requests = RewardVideoService.Current.LoadRequestCount;
        game.Tap(panel.btn_Video!);
        Assert.Contains(PlayerTexts.NoVideosLeft, game.Tips());
        Assert.Null(RewardVideoService.Current.Playback);
        Assert.Equal(requests, RewardVideoService.Current.LoadRequestCount);
        // The click is reported even when the tap is refused; only the success entry depends on a
        // reward.
        Assert.Equal(["ad_life_click", "ad_life_success", "ad_life_click"], game.Analytics);
        Assert.Equal(32, game.Record.energy);
    }

    [Fact]
    public void No_video_ready_shows_the_loading_tip_and_grants_nothing()
    {
        using var game = new EconomyFixture();
        var panel = game.Open<EnergyPanel>(EnergyPanel.PanelName);
        game.Tap(panel.btn_Video!);
        Assert.Contains(PlayerTexts.AdLoading, game.Tips());
        // Half a second of frames, so that a grant arriving late would show up in the values
        // below.
        game.Host.RunFrames(30);
        Assert.Equal(30, game.Record.energy);
        Assert.Equal(5, game.Record.energyTimes);
    }

    [Fact]
    public void A_video_closed_before_its_reward_counts_nothing()
    {
        using var game = new EconomyFixture();
        var panel = game.Open<EnergyPanel>(EnergyPanel.PanelName);
        game.VideosReady();
        game.Tap(panel.btn_Video!);
        // The tap ran a single frame of a video lasting 0.3 seconds, so closing here comes well
        // before the reward is earned.
        RewardVideoService.Current.Playback!.Close();
        game.Host.RunFrames(30);
        Assert.Equal(30, game.Record.energy);
        Assert.Equal(5, game.Record.energyTimes);
        Assert.Equal(["ad_life_click"], game.Analytics);
    }

    // gold -> gold after, energy after, still open, events heard in order
    [Theory]
    [InlineData(998, 998, 20, false, "OnGoldLess OnEnergyClosed")]
    [InlineData(999, 0, 23, true, "OnGoldUpdate=0 OnEnergyUpdate=23")]
    [InlineData(5000, 4001, 23, true, "OnGoldUpdate=4001 OnEnergyUpdate=23")]
    public void Buying_3_energy_for_999_gold(int gold, int goldAfter, int energyAfter, bool open, string events)
    {
        using var game = new EconomyFixture();
        game.Record.gold = gold;
        game.Record.energy = 20;
        // Four kinds go into one list because the order matters: a refusal raises OnGoldLess
        // before OnEnergyClosed, a purchase OnGoldUpdate before OnEnergyUpdate.
        var heard = Listen(EventType.OnGoldLess, EventType.OnEnergyClosed, EventType.OnGoldUpdate, EventType.OnEnergyUpdate);
        var panel = game.Open<EnergyPanel>(EnergyPanel.PanelName);

        game.Tap(panel.btn_Buy!);
        // The price is 999, so 998 is refused and left alone, 999 is just enough and leaves 0, and
        // 5000 leaves 4001.
        Assert.Equal(goldAfter, game.Record.gold);
        Assert.Equal(energyAfter, game.Record.energy);
        // An event without a value is written as its bare name, one with a value as name=value, to
        // match the strings in the rows.
        Assert.Equal(events, string.Join(' ', heard.Select(h => h.Item2 is null ? h.Item1.ToString() : h.Item1 + "=" + h.Item2)));
        // Closed runs one more frame before looking, which gives the panel manager time to remove
        // the screen.
        Assert.Equal(open, !game.Closed(EnergyPanel.PanelName));
        // A refusal shows the no-coins tip; a purchase keeps the screen open and puts an object
        // named EnergyCoin under the buy button.
        if (!open) Assert.Contains(PlayerTexts.NoCoins, game.Tips());
        else Assert.Contains(panel.btn_Buy!.gameObject.GetComponentsInChildren<RectTransform>(), t => t.gameObject.Name == "EnergyCoin");
    }

    [Fact]
    public void Exit_raises_the_close_event_and_closes_the_screen()
    {
        using var game = new EconomyFixture();
        var heard = Listen(EventType.OnEnergyClosed);
        var panel = game.Open<EnergyPanel>(EnergyPanel.PanelName);
        game.Tap(panel.btn_Exit!);
        Assert.Single(heard);
        Assert.True(game.Closed(EnergyPanel.PanelName));
        // The panel object must be destroyed, not just hidden or dropped from the manager's list.
        Assert.False(EngineObject.IsAlive(panel));
    }
}
