namespace PulseCut.Game.Data;

/// <summary>
/// The energy credited for time away and the daily reset of the video allowance, applied at start-up
/// and on resume.
///
/// Elapsed time is measured between instants: both times are taken to UTC before subtracting, so moving
/// the clocks for daylight saving or travelling to another time zone neither credits nor takes energy.
/// The daily reset compares calendar dates in the player's current zone.
/// </summary>
public static class OfflineEnergy
{
    public const int Cap = 30;
    public const int MinutesPerUnit = 8;
    public const int DailyVideoAllowance = 5;

    /// <summary>
    /// The value to keep in <c>lastTime</c> when the application is paused or quits: the current time
    /// in UTC, so that it names one instant whatever happens to the time zone before it is read.
    /// </summary>
    public static DateTime Stamp(IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc);
    }

    /// <summary>Applies the offline credit, then the daily reset. Writes neither <c>lastTime</c> nor the file.</summary>
    public static void Apply(GameSaveData record, IWallClock clock) => Apply(record, clock, 0);

    /// <summary>
    /// As <see cref="Apply(GameSaveData, IWallClock)"/>, for a return after <paramref name="coveredSeconds"/>
    /// of the time away were spent with the game's loop running (its energy timer credited those).
    /// </summary>
    public static void Apply(GameSaveData record, IWallClock clock, double coveredSeconds)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(clock);
        long covered = double.IsFinite(coveredSeconds) && coveredSeconds > 0 ? (long)(coveredSeconds / 60) : 0;
        long away = GetTimeDifference(record.lastTime, clock);
        int minutes = away <= 0 ? (int)away : (int)Math.Max(0, away - covered);
        record.energy = CreditedEnergy(record.energy, minutes);
        if (GetLastDayDifference(record.lastTime, clock) > 0) record.energyTimes = DailyVideoAllowance;
    }

    /// <summary>
    /// One unit per whole <see cref="MinutesPerUnit"/> minutes, up to <see cref="Cap"/>, and only from
    /// below it. A negative time (the clock set back before <c>lastTime</c>) credits nothing and takes
    /// nothing.
    /// </summary>
    public static int CreditedEnergy(int energy, int minutes)
    {
        if (energy >= Cap || minutes <= 0) return energy;
        long credited = (long)energy + minutes / MinutesPerUnit;
        return (int)Math.Min(credited, Cap);
    }

    /// <summary>Whole minutes from <paramref name="lastTime"/> to now (negative when the clock is now earlier), clamped to the 32-bit range.</summary>
    public static int GetTimeDifference(DateTime lastTime, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        long elapsed = clock.UtcNow.ToUniversalTimeTicks() - UtcTicks(lastTime, clock.LocalZone);
        long minutes = elapsed / TimeSpan.TicksPerMinute;
        return (int)Math.Clamp(minutes, int.MinValue, int.MaxValue);
    }

    /// <summary>Calendar days from the local date of <paramref name="lastTime"/> to today's local date; positive when today is later.</summary>
    public static int GetLastDayDifference(DateTime lastTime, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var zone = clock.LocalZone;
        long today = LocalDay(clock.UtcNow.ToUniversalTimeTicks(), zone);
        long thatDay = lastTime.Kind == DateTimeKind.Utc ? LocalDay(lastTime.Ticks, zone) : lastTime.Ticks / TimeSpan.TicksPerDay;
        return (int)Math.Clamp(today - thatDay, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The instant a stored time names. A local (or unspecified) time from an older save is a wall-clock
    /// reading in the player's zone; in the repeated hour after the clocks go back it is the daylight
    /// one only when the date carries that mark, and a reading inside the skipped hour is taken at the
    /// standard offset.
    /// </summary>
    internal static long UtcTicks(DateTime time, TimeZoneInfo zone)
    {
        if (time.Kind == DateTimeKind.Utc) return time.Ticks;
        var wall = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        TimeSpan offset;
        if (zone.IsAmbiguousTime(wall))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(wall);
            bool daylight = time.Kind == DateTimeKind.Local && NrbfWriter.RawDateData(time) >> 62 == 3;
            offset = daylight ? Max(offsets) : Min(offsets);
        }
        else
        {
            offset = zone.GetUtcOffset(wall);
        }
        return time.Ticks - offset.Ticks;
    }

    private static long LocalDay(long utcTicks, TimeZoneInfo zone)
    {
        long clamped = Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        var offset = zone.GetUtcOffset(new DateTime(clamped, DateTimeKind.Utc));
        return (utcTicks + offset.Ticks) / TimeSpan.TicksPerDay;
    }

    private static long ToUniversalTimeTicks(this DateTime utcNow) => utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime().Ticks : utcNow.Ticks;

    private static TimeSpan Max(TimeSpan[] values)
    {
        var best = values[0];
        foreach (var v in values) if (v > best) best = v;
        return best;
    }

    private static TimeSpan Min(TimeSpan[] values)
    {
        var best = values[0];
        foreach (var v in values) if (v < best) best = v;
        return best;
    }
}
