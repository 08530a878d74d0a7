namespace PulseCut.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>The persistent data folder; null makes a fresh temporary folder that is deleted with the host.</summary>
    public string? DataDir { get; init; }

    /// <summary>Resource folders, searched in order; null: "content" next to the executable.</summary>
    public IReadOnlyList<string>? ContentFolders { get; init; }

    public float FrameTime { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Echo the log to standard error (off keeps test output readable; the log file and listeners get everything).</summary>
    public bool LogToStandardError { get; init; }

    public bool OpenLogFile { get; init; } = true;
}
