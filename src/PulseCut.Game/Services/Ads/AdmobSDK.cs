using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// Reward videos: keeps one video loading per reward slot, answers whether one is ready, shows it and
/// passes the earned reward to the screen that asked last (<see cref="iCabkll"/>).
/// A video closed before its end, or one that could not be shown, tells that screen through
/// <see cref="iCabkll.onCloseCallBack"/>, so a screen waiting on the video (the revive offer) is released.
/// </summary>
public sealed class AdmobSDK
{
    public RewardedAd?[] rewardedAds;

    public iCabkll? _cabkll;

    public AdmobSDK()
    {
        rewardedAds = new RewardedAd?[SDKApiConfig.AndroidRewardedAdIDs.Length];
    }

    public static AdmobSDK getInstance() => EngineHost.Current.Singletons.Get<AdmobSDK>();

    public void initAdSDK()
    {
        var service = RewardVideoService.Current;
        service.Initialize(() =>
        {
            service.ConsentGiven = true;
            for (var i = 0; i < rewardedAds.Length; i++) rewardedAds[i] = initRewardedAds(i);
        });
    }

    public RewardedAd initRewardedAds(int index)
    {
        var ad = new RewardedAd(SDKApiConfig.AndroidRewardedAdIDs[index]);
        var loading = SDKApiConfig.IsRewardedAdLoading;
        loading[index] = true;
        var earned = false;
        ad.OnAdLoaded += _ => loading[index] = false;
        ad.OnAdFailedToLoad += (_, _) => loading[index] = false;
        ad.OnAdFailedToShow += (_, _) => _cabkll?.onCloseCallBack();
        ad.OnAdClosed += _ =>
        {
            rewardedAds[index] = initRewardedAds(index);
            if (!earned) _cabkll?.onCloseCallBack();
        };
        ad.OnUserEarnedReward += (_, _, _) =>
        {
            earned = true;
            _cabkll?.onCompleteCallBack();
        };
        ad.LoadAd();
        return ad;
    }

    public bool isRewardedAds()
    {
        var answer = false;
        var loading = SDKApiConfig.IsRewardedAdLoading;
        for (var i = 0; i < rewardedAds.Length; i++)
        {
            var ad = rewardedAds[i];
            if (ad is null) continue;
            if (ad.IsLoaded()) answer = true;
            // A video on screen is neither ready nor failed: it is left alone until it closes.
            else if (!loading[i] && !ad.IsShowing) rewardedAds[i] = initRewardedAds(i);
        }
        return answer;
    }

    public void showRewardedAds(iCabkll cabkll)
    {
        _cabkll = cabkll;
        if (!isRewardedAds()) return;
        foreach (var ad in rewardedAds)
        {
            if (ad is null || !ad.IsLoaded()) continue;
            ad.Show();
            return;
        }
    }
}
