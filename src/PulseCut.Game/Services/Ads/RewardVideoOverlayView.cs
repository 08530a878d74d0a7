/*
 * Runs on the overlay's root object and copies the playback's state into the widgets once per
 * frame. Bind supplies the playback and widgets and refreshes at once; before that, Refresh does
 * nothing. The playback is only read here, since the service advances it.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Services;

/// <summary>Keeps the overlay's countdown and progress bar in step with the playback; texts change only when the second does.</summary>
internal sealed class RewardVideoOverlayView : Behaviour
{
    private RewardVideoPlayback? playback;
    private Text? countdown;
    private Image? bar;
    private AudioSource? preview;
    /// <summary>
    /// No clamped second equals -1, so the first Refresh always writes a text.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownEarned;
    private string[] secondsTexts = [];

    public void Bind(RewardVideoPlayback p, Text countdownText, Image progressBar, AudioSource? previewSource)
    {
        playback = p;
        countdown = countdownText;
        bar = progressBar;
        preview = previewSource;
        // Texts are formatted ahead for 0 up to the rounded-up duration: 14.5 seconds gives 15,
        // hence 16 entries.
        var max = (int)MathF.Ceiling(p.Duration);
        secondsTexts = new string[max + 1];
        for (var i = 0; i <= max; i++) secondsTexts[i] = TextMgr.Format(TextKey.RewardIn, i);
        Refresh();
    }

    protected override void Update() => Refresh();

    protected override void OnDestroy() => preview?.Stop();

    private void Refresh()
    {
        var p = playback;
        if (p is null || countdown is null || bar is null) return;
        bar.FillAmount = p.Progress;
        // Once earned, the reward text replaces the countdown for good, through the linger.
        if (p.RewardEarned)
        {
            if (shownEarned) return;
            shownEarned = true;
            countdown.Value = TextMgr.Get(TextKey.RewardEarned);
            return;
        }
        // With 11.8 seconds remaining SecondsLeft is 12; the clamp keeps the index inside the
        // table.
        var s = Math.Clamp(p.SecondsLeft, 0, secondsTexts.Length - 1);
        if (s == shownSeconds) return;
        shownSeconds = s;
        countdown.Value = secondsTexts[s];
    }
}
