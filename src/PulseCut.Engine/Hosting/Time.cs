/*
 * Forwards every read, and the one write through TimeScale, to the clock of EngineHost.Current.
 */
namespace PulseCut.Engine.Hosting;

/// <summary>The running host's clock, for game code.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access and not cached, so when the current host changes, the next read
    /// uses the new host's clock.
    /// </summary>
    private static GameClock Clock => EngineHost.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)Clock.GameTime;

    public static float RealtimeSinceStartup => (float)Clock.RealTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;
}
