using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class OfflineEnergyTests
{
    // A zone at UTC+1 with daylight saving (+2) from the last Sunday of March 02:00 to the last Sunday
    // of October 03:00, made here so the table does not depend on the machine's time-zone data.
    private static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone(
        "Test Central", TimeSpan.FromHours(1), "Test Central", "Test Central Standard", "Test Central Daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test Tokyo", TimeSpan.FromHours(9), "Test Tokyo", "Test Tokyo");
    private static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;

    private static DateTime U(int y, int mo, int d, int h, int mi) => new(y, mo, d, h, mi, 0, DateTimeKind.Utc);

    private static DateTime L(int y, int mo, int d, int h, int mi) => new(y, mo, d, h, mi, 0, DateTimeKind.Local);

    public static TheoryData<string, DateTime, DateTime, TimeZoneInfo, int, int, int, int> Cases => new()
    {
        // case, lastTime, now (UTC), zone now, energy before, allowance before, energy after, allowance after
        { "25 and 33 minutes", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 12, 33), Utc, 25, 2, 29, 2 },
        { "25 and 100 minutes", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 13, 40), Utc, 25, 2, 30, 2 },
        { "29 and 70 minutes: capped", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 13, 10), Utc, 29, 2, 30, 2 },
        { "28 and 15 minutes: remainder dropped", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 12, 15), Utc, 28, 2, 29, 2 },
        { "7 minutes 59 seconds: nothing", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 12, 7).AddSeconds(59), Utc, 20, 2, 20, 2 },
        { "30 and a day away: only the allowance", U(2024, 5, 10, 12, 0), U(2024, 5, 11, 12, 0), Utc, 30, 0, 30, 5 },
        { "33 after a refill stays 33", U(2024, 5, 10, 12, 0), U(2024, 5, 11, 12, 0), Utc, 33, 0, 33, 5 },
        { "below zero catches up from there", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 13, 40), Utc, -3, 1, 9, 1 },
        { "23:50 to 00:10 the next day", U(2024, 5, 10, 21, 50), U(2024, 5, 10, 22, 10), Central, 20, 0, 22, 5 },
        { "the 31st to the 1st", U(2024, 5, 31, 21, 0), U(2024, 6, 1, 6, 4), Central, 10, 1, 30, 5 },
        { "the 31st of December to the 1st of January", U(2024, 12, 31, 22, 50), U(2024, 12, 31, 23, 10), Central, 10, 1, 12, 5 },
        { "same local date keeps the allowance", U(2024, 5, 10, 6, 0), U(2024, 5, 10, 21, 59), Central, 10, 1, 30, 1 },
        // 01:50 standard time to 03:10 daylight time is 20 real minutes, though the wall clock moved 80.
        { "clocks go forward", U(2024, 3, 31, 0, 50), U(2024, 3, 31, 1, 10), Central, 20, 3, 22, 3 },
        // 02:50 daylight time to 02:10 standard time is 20 real minutes, though the wall clock went back 40.
        { "clocks go back", U(2024, 10, 27, 0, 50), U(2024, 10, 27, 1, 10), Central, 20, 3, 22, 3 },
        // Saved at 00:00 in Central, resumed 20 minutes later in Tokyo (07:20 there, the same day).
        { "time zone changed", U(2024, 5, 10, 22, 0), U(2024, 5, 10, 22, 20), Tokyo, 20, 3, 22, 3 },
        { "clock set back three hours", U(2024, 5, 10, 12, 0), U(2024, 5, 10, 9, 0), Utc, 20, 3, 20, 3 },
        { "clock set back a day", U(2024, 5, 10, 12, 0), U(2024, 5, 9, 12, 0), Utc, 20, 0, 20, 0 },
        { "never stamped", default, U(2024, 5, 10, 12, 0), Utc, 12, 0, 30, 5 },
        // Files of older builds hold local wall-clock times.
        { "old local stamp across clocks going forward", L(2024, 3, 31, 1, 50), U(2024, 3, 31, 1, 10), Central, 20, 3, 22, 3 },
        { "old local stamp, next day", L(2024, 5, 10, 23, 50), U(2024, 5, 10, 22, 10), Central, 20, 0, 22, 5 },
        { "old local stamp in the repeated hour, standard one", L(2024, 10, 27, 2, 30), U(2024, 10, 27, 1, 46), Central, 20, 3, 22, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Credits_energy_for_real_time_away_and_resets_the_allowance_on_a_new_local_day(
        string name, DateTime lastTime, DateTime now, TimeZoneInfo zone, int energy, int allowance, int energyAfter, int allowanceAfter)
    {
        _ = name;
        var record = new GameSaveData { energy = energy, energyTimes = allowance, lastTime = lastTime };

        OfflineEnergy.Apply(record, new FixedClock(now, zone));

        Assert.Equal((energyAfter, allowanceAfter), (record.energy, record.energyTimes));
        Assert.Equal(lastTime, record.lastTime);
    }

    [Fact]
    public void A_local_stamp_marked_as_the_daylight_one_of_the_repeated_hour_is_taken_an_hour_earlier()
    {
        // 02:30 daylight time is 00:30 UTC; 01:46 UTC is 76 minutes later (9 units), not 16.
        var stamp = SampleRecords.AmbiguousDaylightLocal(new DateTime(2024, 10, 27, 2, 30, 0).Ticks);
        var clock = new FixedClock(U(2024, 10, 27, 1, 46), Central);

        Assert.Equal(76, OfflineEnergy.GetTimeDifference(stamp, clock));
    }

    [Fact]
    public void The_stamp_is_the_current_instant_in_utc()
    {
        var stamp = OfflineEnergy.Stamp(new FixedClock(U(2024, 5, 10, 12, 0), Tokyo));

        Assert.Equal((U(2024, 5, 10, 12, 0).Ticks, DateTimeKind.Utc), (stamp.Ticks, stamp.Kind));
    }
}
