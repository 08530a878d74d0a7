namespace PulseCut.Game.Services;

/// <summary>One video on screen: its clip and countdown. Time runs in real seconds, paused game or not.</summary>
public sealed class RewardVideoPlayback
{
    internal RewardVideoPlayback(RewardedAd ad, SponsorClip clip, float duration, float linger)
    {
        Ad = ad;
        Clip = clip;
        Duration = duration;
        Linger = linger;
    }

    public RewardedAd Ad { get; }

    public SponsorClip Clip { get; }

    /// <summary>Seconds until the reward is earned.</summary>
    public float Duration { get; }

    /// <summary>Seconds the finished clip stays before it closes by itself.</summary>
    public float Linger { get; }

    public float Elapsed { get; internal set; }

    public float Remaining => Math.Max(0f, Duration - Elapsed);

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    /// <summary>0 to 1 over the clip.</summary>
    public float Progress => Duration > 0f ? Math.Min(1f, Elapsed / Duration) : 1f;

    public bool RewardEarned { get; internal set; }

    public bool IsClosed { get; internal set; }

    internal bool CloseRequested { get; private set; }

    /// <summary>The player closes the video (before its end: no reward). Takes effect at the service's next step.</summary>
    public void Close()
    {
        if (!IsClosed) CloseRequested = true;
    }
}
