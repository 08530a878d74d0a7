using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// The local reward-video service. Initialisation and every load finish after their configured delays
/// (real time), a load fails at the configured rate, and a shown video plays a sponsor clip with a
/// countdown in the overlay (<see cref="View"/>). Watching to the end reports the reward and then the
/// close; closing early reports only the close. All notifications are raised in this service's frame
/// step, on the main thread.
/// </summary>
public sealed class RewardVideoService : IFrameHook, IDisposable
{
    private readonly EngineHost host;
    private readonly List<PendingLoad> loads = new();
    private Random failureDraw;
    private Action? initCompleted;
    private float initRemaining;
    private bool disposed;

    private RewardVideoService(EngineHost host)
    {
        this.host = host;
        Settings = ServiceHub.Of(host).Settings.RewardVideo;
        failureDraw = new Random(Settings.FailureSeed);
        Clips = new ContentSponsorClips(host.Folders.ContentFolders);
        View = new RewardVideoOverlay();
        host.AddHook(FramePhase.PostUpdate, this, order: 1000);
    }

    public static RewardVideoService Of(EngineHost host) => host.Singletons.Get(() => new RewardVideoService(host));

    public static RewardVideoService Current => Of(EngineHost.Current);

    public RewardVideoSettings Settings { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsInitializing => initCompleted is not null;

    /// <summary>The consent setting of the service (given at start-up by the game).</summary>
    public bool ConsentGiven { get; set; }

    /// <summary>The overlay (<see cref="RewardVideoOverlay"/> by default); without one a video still runs its countdown, unseen.</summary>
    public IRewardVideoView? View { get; set; }

    public ISponsorClipSource Clips { get; set; }

    /// <summary>The video on screen, if any.</summary>
    public RewardVideoPlayback? Playback { get; private set; }

    /// <summary>Load requests made so far.</summary>
    public int LoadRequestCount { get; private set; }

    /// <summary>Load requests not yet answered.</summary>
    public int PendingLoadCount => loads.Count;

    /// <summary>Replaces the settings (the next loads and videos follow them).</summary>
    public void Configure(RewardVideoSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        failureDraw = new Random(settings.FailureSeed);
    }

    /// <summary>Starts initialisation; <paramref name="completed"/> runs once it finishes. A second call while it runs is ignored.</summary>
    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (IsInitialized)
        {
            completed();
            return;
        }
        if (initCompleted is not null) return;
        initCompleted = completed;
        initRemaining = Settings.InitDelaySeconds;
    }

    internal void RequestLoad(RewardedAd ad)
    {
        LoadRequestCount++;
        var fails = Settings.LoadFailureRate > 0f && failureDraw.NextDouble() < Settings.LoadFailureRate;
        if (!IsInitialized) fails = true;
        loads.Add(new PendingLoad(ad, Settings.LoadDelaySeconds, fails));
    }

    internal void Show(RewardedAd ad)
    {
        if (!ad.IsLoaded() || Playback is not null)
        {
            ad.RaiseFailedToShow(Playback is not null ? "another video is on screen" : "no video loaded");
            return;
        }
        SponsorClip clip;
        try
        {
            clip = Clips.Next();
        }
        catch (Exception e)
        {
            host.Log.Exception(e, null);
            clip = ContentSponsorClips.Fallback;
        }
        var playback = new RewardVideoPlayback(ad, clip, Settings.VideoSeconds, Settings.EndLingerSeconds);
        ad.State = RewardedAd.AdState.Showing;
        Playback = playback;
        try
        {
            View?.Open(playback);
        }
        catch (Exception e)
        {
            host.Log.Exception(e, null);
            Playback = null;
            ad.State = RewardedAd.AdState.Loaded;
            ad.RaiseFailedToShow("the overlay could not open");
            return;
        }
        ad.RaiseOpening();
    }

    public void Run(FramePhase phase)
    {
        var dt = host.Clock.UnscaledDeltaTime;
        if (initCompleted is not null)
        {
            initRemaining -= dt;
            if (initRemaining <= 0f)
            {
                var c = initCompleted;
                initCompleted = null;
                IsInitialized = true;
                c();
            }
        }
        StepLoads(dt);
        StepPlayback(dt);
    }

    private void StepLoads(float dt)
    {
        // Answers come in request order; a handler may request again, which lands after this walk.
        var n = loads.Count;
        var i = 0;
        while (i < n)
        {
            var p = loads[i];
            p.Remaining -= dt;
            if (p.Remaining > 0f)
            {
                loads[i] = p;
                i++;
                continue;
            }
            loads.RemoveAt(i);
            n--;
            if (p.Fails)
            {
                p.Ad.State = RewardedAd.AdState.FailedToLoad;
                p.Ad.RaiseFailedToLoad("no video available");
            }
            else
            {
                p.Ad.State = RewardedAd.AdState.Loaded;
                p.Ad.RaiseLoaded();
            }
        }
    }

    private void StepPlayback(float dt)
    {
        var p = Playback;
        if (p is null) return;
        if (!p.CloseRequested)
        {
            p.Elapsed += dt;
            if (!p.RewardEarned && p.Elapsed >= p.Duration)
            {
                p.RewardEarned = true;
                p.Ad.RaiseEarned();
            }
            if (!p.RewardEarned || p.Elapsed < p.Duration + p.Linger) return;
        }
        Playback = null;
        p.IsClosed = true;
        p.Ad.State = RewardedAd.AdState.Closed;
        try
        {
            View?.Close(p);
        }
        catch (Exception e)
        {
            host.Log.Exception(e, null);
        }
        p.Ad.RaiseClosed();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveHook(FramePhase.PostUpdate, this);
        loads.Clear();
        Playback = null;
    }

    private struct PendingLoad
    {
        public PendingLoad(RewardedAd ad, float remaining, bool fails)
        {
            Ad = ad;
            Remaining = remaining;
            Fails = fails;
        }

        public RewardedAd Ad;
        public float Remaining;
        public bool Fails;
    }
}
