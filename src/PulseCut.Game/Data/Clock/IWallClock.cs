namespace PulseCut.Game.Data;

/// <summary>The calendar clock of the machine: the one place the game reads the wall-clock time.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>The player's time zone now (it may differ from the one of an earlier save).</summary>
    TimeZoneInfo LocalZone { get; }
}
