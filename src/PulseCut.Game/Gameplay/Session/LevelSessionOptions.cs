namespace PulseCut.Game.Gameplay;

/// <summary>How a level is started from outside the screens (the executable's --song, tests, tools).</summary>
public sealed class LevelSessionOptions
{
    public string SongName { get; init; } = "";

    /// <summary>Play it like a strong player, through the same input path as a drag.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Write a JSON summary here when the level ends.</summary>
    public string? ReportPath { get; init; }

    /// <summary>End the game once the level has ended (after the report).</summary>
    public bool QuitWhenDone { get; init; }

    /// <summary>Without fail screens, a death is revived after this many seconds, as a player taking the revive would.</summary>
    public float ReviveDelay { get; init; } = 1.2f;

    /// <summary>Without a result screen and without quitting, the level starts again after this many seconds.</summary>
    public float RestartDelay { get; init; } = 4f;
}
