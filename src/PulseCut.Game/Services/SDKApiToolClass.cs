using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;
using PulseCut.Game.Core;

namespace PulseCut.Game.Services;

/// <summary>
/// The one door from game code to the platform services: reward videos, vibration, external pages,
/// the reachability probe, the song download, the social sign-in and the analytics hooks.
/// </summary>
public sealed class SDKApiToolClass
{
    /// <summary>The probe's limit, in accumulated physics-step time.</summary>
    public const float PingTimeLimit = 5f;

    private readonly ConcurrentDictionary<long, string> vibrateLines = new();

    public static SDKApiToolClass getInstance() => EngineHost.Current.Singletons.Get<SDKApiToolClass>();

    /// <summary>Starts the services, none waited for: reward videos, the cloud back end, the social service.</summary>
    public void initAdSDK()
    {
        AdmobSDK.getInstance().initAdSDK();
        FirebaseSDK.getInstance().initFirebase();
        FaceBookSDK.getInstance().initFBSDK();
    }

    public bool isRewardedAds() => AdmobSDK.getInstance().isRewardedAds();

    public void showRewardedAds(iCabkll cabkll) => AdmobSDK.getInstance().showRewardedAds(cabkll);

    /// <summary>Strength of the controller's shake for a vibration request.</summary>
    public const float RumbleStrength = 0.6f;

    /// <summary>
    /// A desktop has no vibrator: a gamepad's motors shake where the backend drives them, and the
    /// request goes to the development log only (cuts ask many times a level; the player's log stays clean).
    /// </summary>
    public void Vibrate(long time)
    {
        EngineHost.Current.Rumble?.Rumble(time / 1000f, RumbleStrength);
        var log = DebugMgr.Instance;
        if (!log.isDevelopMode) return;
        // One cached line per duration, so a cut allocates nothing.
        log.Log(vibrateLines.GetOrAdd(time, static t => "Vibrate " + t.ToString(CultureInfo.InvariantCulture) + " ms"));
    }

    /// <summary>Opens an address outside the game (the store page, the shop's social page); false, and a log line, when it could not be opened.</summary>
    public bool toRating(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.LogWarning("toRating: no address to open");
            return false;
        }
        bool opened;
        try
        {
            opened = Application.OpenUrl(url);
        }
        catch (Exception e)
        {
            Debug.LogWarning("toRating: " + url + " could not be opened: " + e.Message);
            return false;
        }
        if (!opened) Debug.LogWarning("toRating: " + url + " could not be opened");
        return opened;
    }

    /// <summary>
    /// The reachability probe, a routine for the frame hub. Reports exactly once: true when a GET of the
    /// probe address answers with success, false on an error or when more than 5 s of physics-step time
    /// pass first (the request is then cut off and no "startCode" line is written).
    /// </summary>
    public IEnumerator PingNetAddress(Action<bool> cabkll)
    {
        ArgumentNullException.ThrowIfNull(cabkll);
        return Ping(ServiceHub.Current, cabkll);
    }

    private static IEnumerator Ping(ServiceHub hub, Action<bool> cabkll)
    {
        var address = hub.Storage.ProbeAddress;
        if (address is null)
        {
            Debug.LogWarning("No address to probe: the network counts as unreachable.");
            yield return null;
            cabkll(false);
            yield break;
        }
        // The request runs on the real clock; a host that runs faster than it waits for it.
        using var work = EngineHost.Current.BeginExternalWork();
        var request = ProbeRequest.Start(address, hub.Http, hub.ShutdownToken);
        var step = new WaitForFixedUpdate();
        var elapsed = 0f;
        while (!request.IsDone)
        {
            yield return step;
            elapsed += Time.DeltaTime;
            if (elapsed > PingTimeLimit)
            {
                request.Abort();
                cabkll(false);
                yield break;
            }
        }
        yield return null;
        cabkll(request.Succeeded);
        Debug.Log("startCode" + request.BytesReceived.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Downloads <paramref name="path"/> + <paramref name="name"/> into the persistent data folder.
    /// <paramref name="onFailed"/> is told when the download fails or is cancelled (the file is then absent).
    /// </summary>
    public void FirebaseGetFile(string path, string name, Action<float, bool> cabkll, Action<string>? onFailed = null, CancellationToken cancel = default) =>
        FirebaseSDK.getInstance().FirebaseGetFile(path, name, cabkll, onFailed, cancel);

    public void facebookLogin() => FaceBookSDK.getInstance().facebookLogin();

    public void FirebaseLogEvent(string Name, string[,] kv) => FirebaseSDK.getInstance().FirebaseLogEvent(Name, UMEvent.Rows(kv));

    public void UMStartLevel(int Level) => UMEvent.Observe(AnalyticsHook.UMStartLevel, string.Empty, Level, null);

    public void UMFinishLevel(int Level) => UMEvent.Observe(AnalyticsHook.UMFinishLevel, string.Empty, Level, null);

    public void UMFailLevel(int Level) => UMEvent.Observe(AnalyticsHook.UMFailLevel, string.Empty, Level, null);

#pragma warning disable CA1707 // the analytics call's name as the game's callers know it
    public void UMEvent_(string EventName) => UMEvent.Observe(AnalyticsHook.UMEvent_, EventName, 0, null);
#pragma warning restore CA1707

    public void UMEvents(string EventName, string[,] kv) => UMEvent.Observe(AnalyticsHook.UMEvents, EventName, 0, kv);

    public void pingcabkll(int i) => Debug.Log("pingcabkll:" + i.ToString(CultureInfo.InvariantCulture));

    /// <summary>Lets a test or a tool see the analytics calls; null (the default) turns it off.</summary>
    public void SetAnalyticsObserver(IAnalyticsObserver? observer) => ServiceHub.Current.AnalyticsObserver = observer;
}
