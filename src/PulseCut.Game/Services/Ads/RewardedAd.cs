using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// One rewarded video of the local reward-video service, for one ad unit. It loads once
/// (<see cref="LoadAd"/>), can be shown once, and raises its notifications on the main thread
/// during the service's frame step. A shown or failed object is dropped, never reused.
/// </summary>
public sealed class RewardedAd
{
    private readonly RewardVideoService service;

    public RewardedAd(string adUnitId)
        : this(RewardVideoService.Of(EngineHost.Current), adUnitId)
    {
    }

    internal RewardedAd(RewardVideoService service, string adUnitId)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
    }

    public enum AdState
    {
        New,
        Loading,
        Loaded,
        FailedToLoad,
        Showing,
        Closed,
    }

    public event Action<RewardedAd>? OnAdLoaded;

    public event Action<RewardedAd, string>? OnAdFailedToLoad;

    public event Action<RewardedAd>? OnAdOpening;

    public event Action<RewardedAd, string>? OnAdFailedToShow;

    public event Action<RewardedAd>? OnAdClosed;

    /// <summary>The reward of a watched video: its type and amount, as the ad unit defines them.</summary>
    public event Action<RewardedAd, string, int>? OnUserEarnedReward;

    public string AdUnitId { get; }

    public AdState State { get; internal set; }

    public bool IsLoaded() => State == AdState.Loaded;

    public bool IsShowing => State == AdState.Showing;

    /// <summary>Requests a video (a default request: no targeting, no extras). Only a new object loads.</summary>
    public void LoadAd()
    {
        if (State != AdState.New) return;
        State = AdState.Loading;
        service.RequestLoad(this);
    }

    /// <summary>Shows the loaded video in the overlay; without one, reports a failure to show.</summary>
    public void Show() => service.Show(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this);

    internal void RaiseFailedToLoad(string why) => OnAdFailedToLoad?.Invoke(this, why);

    internal void RaiseOpening() => OnAdOpening?.Invoke(this);

    internal void RaiseFailedToShow(string why) => OnAdFailedToShow?.Invoke(this, why);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this);

    internal void RaiseEarned() => OnUserEarnedReward?.Invoke(this, "reward", 1);
}
