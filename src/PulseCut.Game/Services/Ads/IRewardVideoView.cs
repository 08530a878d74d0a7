namespace PulseCut.Game.Services;

/// <summary>
/// The full-screen overlay that plays a video. The service opens it when a video starts and closes it
/// when the video ends; the view reads the countdown from the playback each frame and calls
/// <see cref="RewardVideoPlayback.Close"/> when the player presses its close button.
/// </summary>
public interface IRewardVideoView
{
    void Open(RewardVideoPlayback playback);

    void Close(RewardVideoPlayback playback);
}
