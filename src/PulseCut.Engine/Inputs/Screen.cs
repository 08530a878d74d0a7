using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Inputs;

/// <summary>The size of the running host's drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenWidth;

    public static int Height => EngineHost.Current.ScreenHeight;

    /// <summary>True while the window fills the screen.</summary>
    public static bool FullScreen => EngineHost.Current.IsFullScreen;

    /// <summary>Switches between full screen and a window (as F11 does).</summary>
    public static void ToggleFullScreen() => EngineHost.Current.ToggleFullScreen();
}
