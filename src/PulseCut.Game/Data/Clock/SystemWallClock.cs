namespace PulseCut.Game.Data;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

#pragma warning disable RS0030 // the game's one wall clock (energy refills, daily rewards); everything else reads it through IWallClock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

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
