namespace PulseCut.Engine.Hosting;

/// <summary>Frame and physics time of one host. Game time follows the time scale; real time does not.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds since the host started.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>The scaled length of the current frame; during a physics step, the step's length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    internal float FrameDelta { get; set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>0 freezes game time, physics steps and game-time waits; real time goes on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the loop accepts; longer frames (a debugger break, a stall) are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    public int FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal bool InEndOfFrame { get; set; }

    internal double FixedAccumulator { get; set; }
}
