/*
 * Runs the energy timer and the countdown badge through hours of simulated frames and checks when
 * units arrive. One unit takes 480 seconds of game time and none is added at 30 or above. Start
 * prepares the record and the listener before it first touches EnergyTimer.Instance, and
 * RunSeconds turns seconds into frames. The checks stand a second or so either side of an
 * interval's end, so they do not hang on the exact frame. The last two tests cover the clock text
 * and the time differences without running the timer.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Economy;

/// <summary>
/// The regeneration timer through the real loop, four frames a second (the longest frame the loop takes).
/// Without sound: the timer plays none, and mixing the silence of hours of frames was nearly all the cost.
/// </summary>
public sealed class EnergyTimerTests
{
    /// <summary>
    /// 0.25 is exact in binary, so 1920 frames add up to 480 seconds with no rounding drift.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// Hands back the game, which the caller must dispose, and the list of energy values raised
    /// from then on.
    /// </summary>
    private static (EconomyFixture game, List<int> raised) Start(int energy)
    {
        var game = new EconomyFixture(Frame, sound: false);
        game.Record.energy = energy;
        var raised = new List<int>();
        EventMgr.Instance.AddEventListener(EventType.OnEnergyUpdate, v => raised.Add((int)v!));
        _ = EnergyTimer.Instance;
        return (game, raised);
    }

    private static void RunSeconds(EconomyFixture game, float seconds) => game.Host.RunFrames((int)MathF.Round(seconds / Frame));

    // Timeline (s):  0 start at 25 | 480 26 | 960 27 | 1440 28 | 1920 29 | 2400 30, timer idle |
    // a level takes one -> 29, timer runs again | +480 30.
    [Fact]
    public void Five_intervals_from_25_reach_30_and_stop_then_a_level_restarts_the_timer()
    {
        var (game, raised) = Start(25);
        using var _ = game;
        var elapsed = 0f;
        for (var unit = 1; unit <= 5; unit++)
        {
            // Stops one second before the unit is due. For unit 1 that is 479 seconds; for unit 2
            // it is 960 - 1 - 481 = 478 more, since each round ends a second past its interval.
            RunSeconds(game, unit * 480f - 1f - elapsed);
            Assert.Equal(24 + unit, game.Record.energy);
            RunSeconds(game, 2f);
            Assert.Equal(25 + unit, game.Record.energy);
            elapsed = unit * 480f + 1f;
        }
        Assert.Equal([26, 27, 28, 29, 30], raised);
        // Gives the timer a second to notice the full record before its state is read.
        RunSeconds(game, 1f);
        Assert.False(EnergyTimer.Instance.isCountingTime);
        // Longer than four intervals, so a timer that kept counting would show in the energy or
        // the raised list.
        RunSeconds(game, 2000f);
        Assert.Equal(30, game.Record.energy);
        Assert.Equal(5, raised.Count);

        // Taking the cost from 30 leaves 29. The interval starts anew here: 1 + 478 seconds stay
        // short of 480, and the 2 after them pass it.
        game.Record.energy -= EnergyRules.LevelCost; // a level starts
        RunSeconds(game, 1f);
        Assert.True(EnergyTimer.Instance.isCountingTime);
        RunSeconds(game, 478f);
        Assert.Equal(29, game.Record.energy);
        RunSeconds(game, 2f);
        Assert.Equal(30, game.Record.energy);
        Assert.Equal(30, raised[^1]);
    }

    [Fact]
    public void Energy_spent_during_an_interval_does_not_restart_it()
    {
        var (game, _) = Start(28);
        using var __ = game;
        RunSeconds(game, 300f);
        game.Record.energy = 20;
        // 300 + 181 = 481 seconds complete the interval that began at 28; one restarted by the
        // spending would have run only 181.
        RunSeconds(game, 181f);
        Assert.Equal(21, game.Record.energy);
    }

    [Fact]
    public void A_refill_past_30_during_an_interval_gives_no_unit_and_the_timer_stops()
    {
        var (game, raised) = Start(29);
        using var _ = game;
        RunSeconds(game, 100f);
        game.Record.energy = 32; // a video refill
        // 500 seconds in total, past the end of the interval, so the timer has had its chance to
        // add a unit and must have let it go.
        RunSeconds(game, 400f);
        Assert.Equal(32, game.Record.energy);
        Assert.Empty(raised);
        Assert.False(EnergyTimer.Instance.isCountingTime);
    }

    [Fact]
    public void Game_time_frozen_holds_the_interval()
    {
        var (game, _) = Start(29);
        using var __ = game;
        RunSeconds(game, 400f);
        Time.TimeScale = 0f;
        // These 200 seconds would carry the count from 400 past 480 if frozen time were counted;
        // after the thaw, 81 more complete it.
        RunSeconds(game, 200f);
        Assert.Equal(29, game.Record.energy);
        Time.TimeScale = 1f;
        RunSeconds(game, 81f);
        Assert.Equal(30, game.Record.energy);
    }

    [Fact]
    public void A_record_replaced_on_resume_is_the_one_credited()
    {
        var (game, _) = Start(27);
        using var __ = game;
        RunSeconds(game, 200f);
        // Replaces the record 200 seconds into the interval. The unit due at 480 must go to the
        // record then installed in GameData, and the progress already made is kept.
        var reloaded = FirstRunRecord.Create(game.Clock);
        reloaded.energy = 10;
        GameData.SaveData = reloaded;
        RunSeconds(game, 281f);
        Assert.Equal(11, reloaded.energy);
        Assert.Equal(27, game.Record.energy);
    }

    // The home screen's energy badge: 28 at 0 s | "8:00" | 100 s "6:20" | 479.5 s "0:01" | 480 s 29, "8:00"
    // again | a refill to 32 while waiting: nothing | spent to 29 later: the interval still running shows.
    [Fact]
    public void The_energy_badge_counts_down_to_the_next_unit_and_shows_nothing_when_full()
    {
        var (game, _) = Start(28);
        using var __ = game;
        // The home frame's template as built (its panel is not opened: only the badge is looked at).
        var countdown = SelectPanelTemplate.Build().GetComponentInChildren<EnergyCountdown>()!;
        // One frame lets the badge fill its text; the fraction of a second already gone is rounded
        // up, so it still reads "8:00".
        game.Host.RunFrames(1);
        Assert.Equal("8:00", countdown.Shown);
        // The energy figure is set at a smaller size while the countdown shows, and grows again
        // once the record is full, as checked below.
        Assert.Equal(EnergyCountdown.RaisedValueSize, countdown.text_Value!.FontSize);
        RunSeconds(game, 100f);
        Assert.Equal("6:20", countdown.Shown);
        // Less than a second is left of the 480, and rounding up shows it as "0:01" instead of
        // "0:00".
        RunSeconds(game, 379.5f);
        Assert.Equal("0:01", countdown.Shown);
        RunSeconds(game, 1f);
        Assert.Equal(29, game.Record.energy);
        Assert.Equal("8:00", countdown.Shown);

        game.Record.energy = 32; // a video refill
        game.Host.RunFrames(1);
        Assert.Equal(string.Empty, countdown.Shown);
        Assert.False(countdown.text_Time!.gameObject.ActiveSelf);
        Assert.True(countdown.text_Value.FontSize > EnergyCountdown.RaisedValueSize);
        game.Record.energy = 29;
        game.Host.RunFrames(1);
        Assert.NotEqual(string.Empty, countdown.Shown);
    }

    /// <summary>
    /// Fractions go up to the next whole second, so 479.4 becomes 480, or "8:00". Minutes do not
    /// roll over into hours: 3725 seconds are 62 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00")]
    [InlineData(0.2, "0:01")]
    [InlineData(59.0, "0:59")]
    [InlineData(60.0, "1:00")]
    [InlineData(479.4, "8:00")]
    [InlineData(3725.0, "62:05")]
    public void Waits_read_as_minutes_and_seconds_rounded_up(double seconds, string text) =>
        Assert.Equal(text, new ClockText().Get(ClockText.WholeSeconds(seconds)));

    // lastTime -> now (UTC): whole minutes and calendar days.
    [Theory]
    [InlineData("2025-03-10 11:00:00", "2025-03-10 12:00:59", 60, 0)]
    [InlineData("2025-03-09 23:50:00", "2025-03-10 00:10:00", 20, 1)]
    [InlineData("2025-01-31 23:00:00", "2025-02-01 01:00:00", 120, 1)]
    [InlineData("2025-03-10 12:30:00", "2025-03-10 12:00:00", -30, 0)]
    public void Time_and_day_differences(string last, string now, int minutes, int days)
    {
        using var game = new EconomyFixture();
        // The parsed text carries no zone, and SpecifyKind marks it as UTC without shifting the
        // hours.
        game.Record.lastTime = DateTime.SpecifyKind(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        game.Clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // Minutes drop the odd seconds and may be negative when the clock is behind the record,
        // while days count calendar dates: 20 minutes across midnight make 1 day.
        Assert.Equal(minutes, EnergyTimer.Instance.GetTimeDifference());
        Assert.Equal(days, EnergyTimer.Instance.GetLastDayDifference());
    }
}
