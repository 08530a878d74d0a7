using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;

namespace PulseCut.Game.Services;

/// <summary>
/// The cloud back end: the start-up check, file download from the song storage with progress, and
/// event analytics. Download notifications are delivered on the main thread, at the start of a frame:
/// at most one progress report per download per frame (the latest), then either (1, true) once the
/// file is in place, or the failure notification.
/// </summary>
public sealed class FirebaseSDK
{
    public static FirebaseSDK getInstance() => EngineHost.Current.Singletons.Get<FirebaseSDK>();

    /// <summary>Downloads that have not ended yet (for the log and tests).</summary>
    public int ActiveDownloads => Volatile.Read(ref activeDownloads);

    private int activeDownloads;

    /// <summary>
    /// Checks that the pieces the back end needs are there: the persistent folder can be written and
    /// the storage answers to its address. Leftover temporary files of downloads cut by a crash are
    /// removed. The result is logged and nothing more is done with it.
    /// </summary>
    public void initFirebase()
    {
        var hub = ServiceHub.Current;
        var data = Application.PersistentDataPath;
        var removed = 0;
        foreach (var part in FileDownloader.LeftoverParts(data))
        {
            try
            {
                File.Delete(part);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Cannot remove the unfinished download " + part + ": " + e.Message);
            }
        }
        // Started on a worker: nothing waits for it, and the line is written once it is in place.
        hub.StartStorage(storage => Debug.Log(removed > 0
            ? "Cloud storage ready at " + storage.StorageFolder + " (" + removed + " unfinished downloads removed)"
            : "Cloud storage ready at " + storage.StorageFolder));
    }

    /// <summary>
    /// Downloads <paramref name="path"/> + <paramref name="name"/> into the persistent data folder under
    /// <paramref name="name"/>. <paramref name="cabkll"/> gets (received / total, false) as data arrives
    /// and (1, true) when the whole file is in place. A download that fails or is cancelled calls
    /// <paramref name="onFailed"/> with the reason (and logs it); the file is then not there.
    /// A name that is not a plain file name is refused the same way, without any request. An MP3 is
    /// only put in place once it decodes to its end. <paramref name="cancel"/> stops the download (the
    /// failure notification then says it was cancelled).
    /// </summary>
    public void FirebaseGetFile(string path, string name, Action<float, bool> cabkll, Action<string>? onFailed = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(cabkll);
        var hub = ServiceHub.Current;
        if (SongFileName.Problem(name) is { } problem)
        {
            Fail(hub, "Refused to download \"" + name + "\": " + problem, onFailed);
            return;
        }
        var data = Application.PersistentDataPath;
        var target = Path.GetFullPath(Path.Combine(data, name));
        var source = hub.Storage.SourceFor(path ?? string.Empty, name);
        if (source is null || !string.Equals(Path.GetDirectoryName(target), Path.GetFullPath(data).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            Fail(hub, "no address for " + path + name, onFailed);
            return;
        }
        var downloader = new FileDownloader(hub.Http, hub.Settings.Download);
        var report = new ProgressReport(hub, cabkll);
        Interlocked.Increment(ref activeDownloads);
        var work = EngineHost.Current.BeginExternalWork();
        Func<string, string?>? check = name.EndsWith(ResourcePaths.Mp3Extension, StringComparison.OrdinalIgnoreCase) ? Mp3Clip.CheckWhole : null;
        Debug.Log("Downloading " + source + " to " + target);
        _ = Task.Run(async () =>
        {
            DownloadResult result;
            var linked = CancellationTokenSource.CreateLinkedTokenSource(hub.ShutdownToken, cancel);
            try
            {
                result = await downloader.DownloadAsync(source, target, report.OnProgress, check, linked.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = DownloadResult.Failed(e.Message);
            }
            finally
            {
                Interlocked.Decrement(ref activeDownloads);
                linked.Dispose();
            }
            // The outcome is queued before the work stops counting as in flight: a host that finds nothing
            // in flight must find the notification on its way.
            hub.Post(() =>
            {
                report.Flush();
                if (result.Succeeded)
                {
                    Debug.Log("Downloaded " + name + " (" + result.Bytes + " bytes)");
                    cabkll(1f, true);
                }
                else
                {
                    Fail(hub, "the download of " + name + " failed: " + result.Error, onFailed, now: true);
                }
            });
            work.Dispose();
        }, CancellationToken.None);
    }

    /// <summary>Logs an analytics event with its parameters (here: to the analytics observer, when one is set).</summary>
    public void FirebaseLogEvent(string EventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var hub = ServiceHub.Current;
        hub.AnalyticsObserver?.Sent(new AnalyticsEvent(AnalyticsHook.FirebaseLogEvent, EventName ?? string.Empty, 0, parameters ?? [], hub.Host.Clock.FrameCount));
    }

    private static void Fail(ServiceHub hub, string reason, Action<string>? onFailed, bool now = false)
    {
        void Report()
        {
            Debug.LogError(reason);
            onFailed?.Invoke(reason);
        }
        // Never inside the caller's own call: the failure arrives as a notification, like a finished download.
        if (now) Report();
        else hub.Post(Report);
    }

    /// <summary>Keeps the latest progress of one download and hands it to the main thread once per frame.</summary>
    private sealed class ProgressReport
    {
        private readonly ServiceHub hub;
        private readonly Action<float, bool> cabkll;
        private readonly Action deliver;
        private long received;
        private long total = -1;
        private int queued;
        private long delivered = -1;

        public ProgressReport(ServiceHub hub, Action<float, bool> cabkll)
        {
            this.hub = hub;
            this.cabkll = cabkll;
            deliver = Flush;
            OnProgress = Update;
        }

        public Action<long, long> OnProgress { get; }

        private void Update(long bytes, long length)
        {
            Interlocked.Exchange(ref total, length);
            Interlocked.Exchange(ref received, bytes);
            if (Interlocked.Exchange(ref queued, 1) == 0) hub.Post(deliver);
        }

        /// <summary>On the main thread: the newest progress, unless it was already given.</summary>
        public void Flush()
        {
            Interlocked.Exchange(ref queued, 0);
            var r = Interlocked.Read(ref received);
            var t = Interlocked.Read(ref total);
            if (r == delivered || r == 0) return;
            delivered = r;
            cabkll(t > 0 ? (float)((double)r / t) : 0f, false);
        }
    }
}
