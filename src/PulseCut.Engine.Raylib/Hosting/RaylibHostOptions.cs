using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Raylib.Hosting;

public sealed class RaylibHostOptions
{
    public required AppFolders Folders { get; init; }

    public string Title { get; init; } = "Pulse Cut";

    /// <summary>Window size in pixels; null fits a portrait window to the monitor.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// Where the window was at the end of an earlier run (used when <see cref="Size"/> is null): it opens
    /// there, brought whole onto a monitor of the ones there are now (see <see cref="WindowPlacement"/>).
    /// </summary>
    public WindowBounds? Placement { get; init; }

    /// <summary>Start in borderless full screen (F11 toggles it later).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second to cap the loop at; 0: no cap beyond the vertical sync.</summary>
    public int TargetFrameRate { get; init; }

    /// <summary>
    /// Seconds every frame moves the game's clocks on by, however long it really took; null (the game):
    /// the time it took. A tool that takes pictures at given moments sets it, so that a loaded machine
    /// reaches the same moments, only later.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Losing the focus or being minimised pauses the game (the application pause), as it does for a
    /// player. A tool that runs several windows side by side, each taking the focus from the others as it
    /// opens, turns it off.
    /// </summary>
    public bool PauseWhenInactive { get; init; } = true;

    /// <summary>Multisampled window (smooth edges on the 3D scene); null: as the quality asks.</summary>
    public bool? Multisample { get; init; }

    /// <summary>What the renderer spends on a frame; null: the default for the GL renderer found (a software one gets less).</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>The 3D scene's resolution against the window's (0.5 to 1); null: the quality's own.</summary>
    public float? RenderScale { get; init; }

    /// <summary>
    /// Particles drawn as instances of one quad (the default); false sends every particle's corners through
    /// the native batch, as before instancing, to compare the two.
    /// </summary>
    public bool InstancedParticles { get; init; } = true;

    /// <summary>Open the sound device; false (or no device) runs silent on the null output.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Buffering asked of the sound server when the device opens, in milliseconds (the heard latency
    /// comes to about two thirds of it); doubled after the device runs dry (at the next moment nothing
    /// plays), up to 160. 30 ms gives about 19 ms of latency; at 20 ms (about 13 ms) a loaded machine
    /// made the device run dry several times a song.
    /// </summary>
    public int AudioLatencyMs { get; init; } = 30;

    public bool LogToStandardError { get; init; } = true;
}
