using PulseCut.Game.Services;

namespace PulseCut.Game.UI;

/// <summary>
/// How every screen offers a reward video: the video when one is ready, otherwise the tip that one is
/// still loading, in the player's language. The screen keeps its own analytics event and what it
/// does when no video shows.
/// </summary>
public static class RewardVideoOffer
{
    /// <summary>Plays a reward video for <paramref name="watcher"/> and returns true; false (with the loading tip) when none is ready.</summary>
    public static bool Show(iCabkll watcher)
    {
        var sdk = SDKApiToolClass.getInstance();
        if (sdk.isRewardedAds())
        {
            sdk.showRewardedAds(watcher);
            return true;
        }
        UIManager.Instance.ShowTip(TextMgr.Get(TextKey.AdLoading));
        return false;
    }
}
