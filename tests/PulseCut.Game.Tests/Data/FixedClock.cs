/*
 * Gives tests a wall clock that moves only when a test sets it.
 */
using PulseCut.Game.Data;

namespace PulseCut.Game.Tests.Data;

internal sealed class FixedClock(DateTime utcNow, TimeZoneInfo zone) : IWallClock
{
    public FixedClock(DateTime utcNow)
        : this(utcNow, TimeZoneInfo.Utc)
    {
    }

    /// <summary>
    /// SpecifyKind relabels the given ticks as UTC without converting them.
    /// </summary>
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeZoneInfo LocalZone { get; set; } = zone;
}
