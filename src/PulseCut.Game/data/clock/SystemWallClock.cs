namespace PulseCut.Game.Data;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>
    /// Read afresh each time: the zone is asked for on start and resume only, and the player may have
    /// changed it while the game was in the background.
    /// </summary>
    public TimeZoneInfo LocalZone
    {
        get
        {
            TimeZoneInfo.ClearCachedData();
            return TimeZoneInfo.Local;
        }
    }
}
