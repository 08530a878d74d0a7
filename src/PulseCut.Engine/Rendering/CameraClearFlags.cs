namespace PulseCut.Engine.Rendering;

#pragma warning disable CA1711 // the camera setting's name in the component vocabulary
public enum CameraClearFlags
#pragma warning restore CA1711
{
    /// <summary>Clear to the background colour.</summary>
    SolidColor,

    /// <summary>Keep the colour, clear depth only (a camera drawn over another).</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
