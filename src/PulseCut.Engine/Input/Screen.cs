namespace PulseCut.Engine;

/// <summary>The size of the running host's drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenWidth;

    public static int Height => EngineHost.Current.ScreenHeight;
}
