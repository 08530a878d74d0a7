using System.Collections.Concurrent;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// What the platform services of one host share: the build settings, the HTTP clients, the song
/// storage (with the embedded server), the reward slots' loading flags, the analytics observer and
/// a queue that brings notifications from worker threads onto the main thread at the start of the
/// next frame. Lives in the host's registry; disposing the host stops the server and cancels downloads.
/// </summary>
internal sealed class ServiceHub : IFrameHook, IDisposable
{
    private readonly EngineHost host;
    private readonly ConcurrentQueue<Action> mainThread = new();
    private readonly CancellationTokenSource shutdown = new();
    private readonly CancellationToken shutdownToken;
    private ServiceHttp? http;
    private SongStorage? storage;
    private Task<SongStorage>? starting;
    private bool disposed;

    private ServiceHub(EngineHost host)
    {
        this.host = host;
        // Kept apart from the source: a worker may still ask for it after the hub is disposed.
        shutdownToken = shutdown.Token;
        if (!host.Singletons.TryGet(out BuildSettings settings))
        {
            settings = BuildSettings.Load(host.Folders.ContentFolders, Environment.GetEnvironmentVariable, null, w => host.Log.Warning(w));
            host.Singletons.Set(settings);
        }
        Settings = settings;
        AndroidRewardedAdIDs = [settings.RewardedAdUnitId];
        IsRewardedAdLoading = new bool[AndroidRewardedAdIDs.Length];
        host.AddHook(FramePhase.FrameStart, this, order: -100);
    }

    public static ServiceHub Of(EngineHost host) => host.Singletons.Get(() => new ServiceHub(host));

    public static ServiceHub Current => Of(EngineHost.Current);

    public EngineHost Host => host;

    public BuildSettings Settings { get; }

    public string[] AndroidRewardedAdIDs { get; }

    public bool[] IsRewardedAdLoading { get; }

    public IAnalyticsObserver? AnalyticsObserver { get; set; }

    /// <summary>Cancelled when the host goes away: downloads and sign-ins stop with the game.</summary>
    public CancellationToken ShutdownToken => shutdownToken;

    public ServiceHttp Http
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return http ??= new ServiceHttp(Settings.Download);
        }
    }

    /// <summary>
    /// The song storage; the embedded server starts on first use when no storage address is configured
    /// (or has been started by <see cref="StartStorage"/>, whose work this waits for).
    /// </summary>
    public SongStorage Storage
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (storage is null && starting is { } s)
            {
                starting = null;
                storage = s.GetAwaiter().GetResult();
            }
            return storage ??= SongStorage.Resolve(Settings, host.Folders.ContentFolders, m => host.Log.Info(m), w => host.Log.Warning(w));
        }
    }

    /// <summary>
    /// Starts the song storage on a worker (binding the embedded server takes a while, and the start
    /// waits for nothing of it); <paramref name="ready"/> runs on the main thread once it is in place.
    /// </summary>
    public void StartStorage(Action<SongStorage>? ready = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (storage is not null || starting is not null) return;
        var settings = Settings;
        var folders = host.Folders.ContentFolders;
        var log = host.Log;
        // In flight until the storage is in place and its notification queued.
#pragma warning disable CA2000 // ended by the continuation below
        var inFlight = host.BeginExternalWork();
#pragma warning restore CA2000
        var work = Task.Run(() => SongStorage.Resolve(settings, folders, m => log.Info(m), w => log.Warning(w)));
        starting = work;
        work.ContinueWith(t =>
        {
            if (ready is not null && t.IsCompletedSuccessfully) Post(() => ready(Storage));
            inFlight.Dispose();
        }, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame (any thread may call it).</summary>
    public void Post(Action action)
    {
        if (!disposed) mainThread.Enqueue(action);
    }

    public void Run(FramePhase phase)
    {
        // Only what was queued before this frame began; work posted while draining waits a frame.
        var n = mainThread.Count;
        for (var i = 0; i < n && mainThread.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                host.Log.Exception(e, null);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveHook(FramePhase.FrameStart, this);
        shutdown.Cancel();
        storage?.Dispose();
        // Still starting: its server goes as soon as it is up.
        starting?.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully) t.Result.Dispose();
        }, TaskScheduler.Default);
        starting = null;
        http?.Dispose();
        mainThread.Clear();
        shutdown.Dispose();
    }
}
