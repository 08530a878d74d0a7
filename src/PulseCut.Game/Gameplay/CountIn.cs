using PulseCut.Engine.Audio;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The count-in after a pause ("Count in after a pause" in the settings): continuing rewinds the
/// music <see cref="Beats"/> beats (never before its start), the notes go back with the clock, the
/// notes not yet due again are taken off the track to be emitted again, and a click sounds on each
/// beat up to where the pause fell, on the music's own timeline. The beat is the chart's: its most
/// common gap between notes, brought into 80 to 180 beats a minute.
/// </summary>
public static class CountIn
{
    public const int Beats = 2;
    public const string FirstClickPath = "EffectClips/sfx_countdown_1";
    public const string LastClickPath = "EffectClips/sfx_countdown_2";

    /// <summary>Seconds per beat of the chart; half a second when the chart says nothing.</summary>
    public static double BeatSeconds(BeatConfig? chart)
    {
        if (chart is null || chart.beatItems.Count < 2) return 0.5;
        var counts = new Dictionary<int, int>();
        var items = chart.beatItems;
        for (var i = 1; i < items.Count; i++)
        {
            var gap = (int)Math.Round((items[i].time - items[i - 1].time) * 100);
            if (gap <= 0) continue;
            counts[gap] = counts.GetValueOrDefault(gap) + 1;
        }
        if (counts.Count == 0) return 0.5;
        var best = counts.MaxBy(c => (c.Value, -c.Key)).Key / 100.0;
        while (best < 60.0 / 180) best *= 2;
        while (best > 60.0 / 80) best /= 2;
        return best;
    }

    /// <summary>
    /// Rewinds <paramref name="beat"/>'s paused music and clock and schedules the clicks; false (nothing
    /// done) when the music had not started or cannot seek.
    /// </summary>
    public static bool Apply(BeatManager beat)
    {
        ArgumentNullException.ThrowIfNull(beat);
        var music = beat.audioSource;
        if (!beat.hasPlayed || music is null || music.IsDestroyed || !music.IsPaused || music.Clip is not { CanSeek: true }) return false;
        // Paused in the lead-in: the music itself has not begun, there is nothing to count back to.
        if (music.HeardSeconds <= 0) return false;
        var period = BeatSeconds(beat.beatConfig);
        // Beats are counted on the chart's seconds, the music moved on its own (a slowed stretch in practice).
        var timeline = beat.timeline;
        var pausedAt = timeline.ToChart(music.Time);
        // Not to 0 itself: a music position of 0 after it had played reads as the music's end.
        var to = Math.Max(timeline.ToChart(1.0 / music.Clip.Frequency), pausedAt - Beats * period);
        music.Time = (float)timeline.ToClip(to);
        beat.Rewind(music.Time);
        GameManager.Instance.playerController?.CutSounds.CancelAll();

        // A click on each beat of the chart's grid from the rewound point up to the pause.
        var effects = AudioMgr.Instance.HasAudio(AudioMgr.EffectAudio) ? AudioMgr.Instance.GetAudio(AudioMgr.EffectAudio) : null;
        var first = ResourcesMgr.Instance.Load<AudioClip>(FirstClickPath);
        var last = ResourcesMgr.Instance.Load<AudioClip>(LastClickPath) ?? first;
        if (effects is null || first is null) return true;
        var anchor = beat.beatConfig is { beatItems.Count: > 0 } chart ? chart.beatItems[0].time : 0.0;
        var k = Math.Ceiling((to - anchor) / period - 1e-6);
        for (var t = anchor + k * period; t < pausedAt - 1e-6; t += period)
        {
            var isLast = t + period >= pausedAt - 1e-6;
            effects.PlayOneShotAt(isLast ? last! : first, music, timeline.ToClip(t));
        }
        return true;
    }
}
