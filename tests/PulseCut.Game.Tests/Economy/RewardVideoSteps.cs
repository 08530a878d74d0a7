using PulseCut.Engine.Hosting;
using PulseCut.Game.Services;

namespace PulseCut.Game.Tests.Economy;

/// <summary>The two waits every reward-video test needs, on any rig's host: a video ready to show, and the one on screen watched to its reward.</summary>
internal static class RewardVideoSteps
{
    /// <summary>Starts the video service and waits until a video is ready (frame budgets: the rig's frame time decides them).</summary>
    public static void Ready(HeadlessHost host, int startFrames, int readyFrames)
    {
        var sdk = SDKApiToolClass.getInstance();
        sdk.initAdSDK();
        if (!host.RunUntil(() => RewardVideoService.Current.IsInitialized, startFrames)) throw new InvalidOperationException("videos did not start");
        if (!host.RunUntil(sdk.isRewardedAds, readyFrames)) throw new InvalidOperationException("no video became ready");
    }

    /// <summary>Lets the video on screen play to its reward and close, and the screen's grant follow.</summary>
    public static void WatchToEnd(HeadlessHost host)
    {
        var service = RewardVideoService.Current;
        if (service.Playback is null) throw new InvalidOperationException("no video is on screen");
        if (!host.RunUntil(() => service.Playback is null, 600)) throw new InvalidOperationException("the video did not end");
        // The reward is granted 0.1 s after it is reported.
        host.RunFrames(12);
    }
}
