namespace PulseCut.Engine.Hosting;

/// <summary>
/// A host without window or sound device that steps frames of a fixed length, as fast as the CPU
/// allows: the same game, deterministic, for tests and tools.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly string? ownedDataDir;

    public HeadlessHost(HeadlessHostOptions? options = null)
        : this(options ?? new HeadlessHostOptions(), MakeFolders(options ?? new HeadlessHostOptions(), out var owned))
    {
        ownedDataDir = owned;
    }

    private HeadlessHost(HeadlessHostOptions options, AppFolders folders) : base(folders, options.OpenLogFile)
    {
        FrameTime = options.FrameTime;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Log.WriteToStandardError = options.LogToStandardError;
        UrlOpener = Urls;
    }

    public override bool IsHeadless => true;

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    public HeadlessUrlOpener Urls { get; } = new();

    /// <summary>
    /// While external work is in flight (see <see cref="EngineHost.ExternalWorkInFlight"/>), let frame time
    /// run no faster than real time. Off for tests, which script time themselves; on for the executable's
    /// headless mode, so a network request is not timed out by frames run faster than the clock.
    /// </summary>
    public bool PaceExternalWork { get; set; }

    private readonly System.Diagnostics.Stopwatch pace = new();
    private double pacedFrameTime;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !QuitRequested; i++)
        {
            if (PaceExternalWork) Pace();
            RunFrame(FrameTime);
        }
    }

    private void Pace()
    {
        if (ExternalWorkInFlight == 0)
        {
            pace.Reset();
            return;
        }
        if (!pace.IsRunning)
        {
            pace.Restart();
            pacedFrameTime = 0;
        }
        pacedFrameTime += FrameTime;
        var ahead = pacedFrameTime - pace.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // pacing to real time while another thread works is this host's job
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
    }

    /// <summary>How long a wait goes on in real time when its caller names no limit: generous, for a loaded machine.</summary>
    public static readonly TimeSpan DefaultWaitTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame); false when it did not within
    /// <paramref name="maxFrames"/> frames or <paramref name="timeout"/> of real time (default
    /// <see cref="DefaultWaitTimeout"/>). While work on other threads is in flight
    /// (<see cref="EngineHost.ExternalWorkInFlight"/>: file loads, requests), frames run no faster than real time
    /// and do not count against <paramref name="maxFrames"/>: the frame budget bounds what the game does, the
    /// real-time limit how long the machine may take, and a limit the game counts in frame time still gives
    /// that work its real time.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = timeout ?? DefaultWaitTimeout;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (frames < maxFrames && clock.Elapsed < limit)
        {
            if (condition()) return true;
            if (QuitRequested) return false;
            var waitingOnWork = ExternalWorkInFlight > 0;
            Pace();
            RunFrame(FrameTime);
            if (!waitingOnWork) frames++;
        }
        return condition();
    }

    /// <summary>
    /// <see cref="RunUntil"/> bounded by real time only, for conditions that hang on something other than the
    /// frames (work on other threads, another process, a socket).
    /// </summary>
    public bool RunUntilRealTime(Func<bool> condition, TimeSpan timeout) => RunUntil(condition, int.MaxValue, timeout);

    /// <summary>The application leaves (true) or returns to (false) the foreground.</summary>
    public void Pause(bool paused) => RaisePause(paused);

    public void Quit() => RaiseQuit();

    private static AppFolders MakeFolders(HeadlessHostOptions o, out string? owned)
    {
        owned = null;
        var data = o.DataDir;
        if (data is null)
        {
            data = Path.Combine(Path.GetTempPath(), "pulsecut-" + Guid.NewGuid().ToString("N")[..12]);
            owned = data;
        }
        Directory.CreateDirectory(data);
        var content = o.ContentFolders ?? [Path.Combine(AppContext.BaseDirectory, "content")];
        return new AppFolders(data, content);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (ownedDataDir is null) return;
        if (ExternalWorkInFlight == 0)
        {
            DeleteFolder(ownedDataDir);
            return;
        }
        // Work still in flight (a download the host's end has just cancelled) may write into the folder as it
        // stops, and then remove what it wrote: deleted now, the folder could be left behind empty. It goes
        // once that work has ended (or after a generous while, should it never end).
        var folder = ownedDataDir;
        _ = Task.Run(async () =>
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (ExternalWorkInFlight > 0 && waited.Elapsed < DefaultWaitTimeout) await Task.Delay(20).ConfigureAwait(false);
            DeleteFolder(folder);
        });
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
