namespace PulseCut.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to the background colour.</summary>
    SolidColor,

    /// <summary>Keep the colour, clear depth only (a camera drawn over another).</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
