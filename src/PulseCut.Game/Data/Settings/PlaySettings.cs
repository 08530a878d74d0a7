namespace PulseCut.Game.Data;

/// <summary>
/// How the runner answers the player: the drag sensitivity (a percentage of the standard drag, where a
/// drag across the whole window moves the runner 30 track units), and whether the first level has
/// already taught how to move.
/// </summary>
public sealed class PlaySettings
{
    public const int DefaultSensitivity = 100;
    public const int MinSensitivity = 50;
    public const int MaxSensitivity = 200;
    public const int SensitivityStep = 10;

    /// <summary>Percent of the standard drag, 50 to 200.</summary>
    public int dragSensitivity { get; set; } = DefaultSensitivity;

    /// <summary>True once a level has shown how to move and the player has cut a note; the lesson is not shown again.</summary>
    public bool moveTaught { get; set; }

    /// <summary>The factor a drag is multiplied by (1 at the default).</summary>
    public float DragFactor => dragSensitivity / 100f;

    /// <summary>Sets the sensitivity, brought into 50..200.</summary>
    public void SetSensitivity(int percent) => dragSensitivity = Math.Clamp(percent, MinSensitivity, MaxSensitivity);

    internal void Sanitize()
    {
        // 0 is what a file without the member reads as; anything else is brought into range.
        dragSensitivity = dragSensitivity == 0 ? DefaultSensitivity : Math.Clamp(dragSensitivity, MinSensitivity, MaxSensitivity);
    }
}
