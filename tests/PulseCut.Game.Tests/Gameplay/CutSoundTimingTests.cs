using PulseCut.Engine.Audio;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Tests.Screens;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// Where in the output the cut sounds begin, against the music. The music is silent but for one
/// negative click at 1 s, which places the music on the output; the cut clips are single positive
/// impulses, so each cut's first sample is found exactly. Autoplay cuts every note on time: each
/// sound must begin on its note's beat (within a sample of the music's resampling) at any frame rate,
/// the first one on the music's very first sample, cut while the lead-in runs.
/// </summary>
public sealed class CutSoundTimingTests
{
    private const int MusicRate = 8000;
    private const int OutRate = 44100;

    private static readonly (float Time, BeatPosition Lane, NoteType Kind)[] Chart =
    [
        // On the music's first sample: cut while the lead-in still runs.
        (0f, BeatPosition.Mid, NoteType.Arrow),
        (2.6f, BeatPosition.Mid, NoteType.Arrow),
        (3.2f, BeatPosition.Left, NoteType.Arrow),
        (3.9f, BeatPosition.Right, NoteType.FluArrow),
        (4.45f, BeatPosition.Mid, NoteType.Arrow),
        (5.1f, BeatPosition.Mid, NoteType.Arrow),
    ];

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Autoplay_cuts_are_heard_on_their_beats_at_any_frame_rate(float fps)
    {
        using var f = new LevelFixture(6.5f, Chart);
        var (recorder, clips) = Rig(f, fps);
        var session = f.Begin(autoplay: true);
        f.Host.RunFrames(2);
        GameManager.Instance.playerController!.clip_Hits = [.. clips];
        var report = f.PlayToEnd(session, 6000);
        Assert.Equal(Chart.Length, report.notesCut.Sum());

        var heard = HeardBeats(recorder);
        Assert.Equal(Chart.Length, heard.Count);
        for (var i = 0; i < Chart.Length; i++)
        {
            Assert.True(Math.Abs(heard[i] - Chart[i].Time) <= 1.5 / OutRate, $"{fps} fps: the cut of the note at {Chart[i].Time} s began at {heard[i]:0.00000} s of the music");
        }
    }

    /// <summary>
    /// Frames that run long now and then (a tenth of a second every ninth frame of 60 a second): a beat
    /// that falls inside a long frame was scheduled before it, so every cut is still heard on its beat.
    /// </summary>
    [Fact]
    public void Autoplay_cuts_are_heard_on_their_beats_through_frames_that_run_long()
    {
        using var f = new LevelFixture(6.5f, Chart);
        var (recorder, clips) = Rig(f, 60f);
        var session = f.Begin(autoplay: true);
        f.Host.RunFrames(2);
        GameManager.Instance.playerController!.clip_Hits = [.. clips];
        for (var frame = 0; frame < 6000 && session.LastReport is null; frame++)
        {
            f.Host.FrameTime = frame % 7 == 6 ? 0.05f : 1f / 60;
            f.Host.RunFrames(1);
        }
        Assert.NotNull(session.LastReport);
        Assert.Equal(Chart.Length, session.LastReport.notesCut.Sum());

        var heard = HeardBeats(recorder);
        Assert.Equal(Chart.Length, heard.Count);
        for (var i = 0; i < Chart.Length; i++)
        {
            Assert.True(Math.Abs(heard[i] - Chart[i].Time) <= 1.5 / OutRate, $"the cut of the note at {Chart[i].Time} s began at {heard[i]:0.00000} s of the music");
        }
    }

    /// <summary>
    /// The clips keep their turn whatever is scheduled: with two clips, five cuts play a, b, a, b, a
    /// (the first clip's impulse is twice the second's).
    /// </summary>
    [Fact]
    public void Scheduled_cuts_take_the_clips_in_turn()
    {
        using var f = new LevelFixture(6.5f, Chart);
        var (recorder, clips) = Rig(f, 60f);
        var session = f.Begin(autoplay: true);
        f.Host.RunFrames(2);
        GameManager.Instance.playerController!.clip_Hits = [.. clips];
        f.PlayToEnd(session, 6000);
        var levels = recorder.Rises(0.05f).Select(i => recorder.Left[i]).ToList();
        Assert.Equal(Chart.Length, levels.Count);
        for (var i = 0; i < levels.Count; i++) Assert.Equal(i % 2 == 0 ? 0.4f : 0.2f, levels[i], 0.02f);
    }

    /// <summary>A note the blade is not in the lane of is missed: nothing is scheduled or heard for it.</summary>
    [Fact]
    public void A_note_the_blade_stays_away_from_is_not_heard()
    {
        using var f = new LevelFixture(4.5f, (2.6f, BeatPosition.Left, NoteType.Arrow), (3.4f, BeatPosition.Mid, NoteType.Arrow));
        var (recorder, clips) = Rig(f, 60f);
        var session = f.Begin();
        f.Host.RunFrames(2);
        var player = GameManager.Instance.playerController!;
        player.clip_Hits = [.. clips];
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var report = f.PlayToEnd(session, 6000);
        Assert.Equal(1, report.notesCut.Sum());
        var heard = HeardBeats(recorder);
        Assert.Single(heard);
        Assert.Equal(3.4, heard[0], 0.0001);
        Assert.Equal(0, player.CutSounds.PendingCount);
    }

    /// <summary>
    /// A note whose sound is scheduled is taken away before it is cut (as a revive clears the notes
    /// near the runner): the sound is cancelled before it starts and nothing is heard.
    /// </summary>
    [Fact]
    public void A_scheduled_sound_is_cancelled_when_its_note_goes_uncut()
    {
        using var f = new LevelFixture(4.5f, (2.6f, BeatPosition.Mid, NoteType.Arrow));
        var (recorder, clips) = Rig(f, 144f);
        var session = f.Begin();
        f.Host.RunFrames(2);
        var player = GameManager.Instance.playerController!;
        player.clip_Hits = [.. clips];
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        Assert.True(f.Host.RunUntil(() => player.CutSounds.PendingCount == 1, 2000));
        GameManager.Instance.beatManager!.ClearNearByEntities();
        var report = f.PlayToEnd(session, 6000);
        Assert.Equal(0, report.notesCut.Sum());
        Assert.Equal(0, player.CutSounds.PendingCount);
        Assert.Empty(HeardBeats(recorder));
    }

    /// <summary>
    /// The blade stands in the note's lane when its sound is scheduled, then steps out before the beat:
    /// the note is missed, and its sound is cancelled before it begins.
    /// </summary>
    [Fact]
    public void A_scheduled_sound_is_cancelled_when_the_blade_leaves_the_lane_before_the_beat()
    {
        using var f = new LevelFixture(4.5f, (2.6f, BeatPosition.Mid, NoteType.Arrow));
        var (recorder, clips) = Rig(f, 60f);
        var session = f.Begin();
        f.Host.RunFrames(2);
        var player = GameManager.Instance.playerController!;
        player.clip_Hits = [.. clips];
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        Assert.True(f.Host.RunUntil(() => player.CutSounds.PendingCount == 1, 2000));
        player.targetPos = new System.Numerics.Vector3(-LevelLayout.LaneSpacing, 0f, 0f);
        var report = f.PlayToEnd(session, 6000);
        Assert.Equal(0, report.notesCut.Sum());
        Assert.Equal(1, report.misses);
        Assert.Equal(0, player.CutSounds.PendingCount);
        Assert.Empty(HeardBeats(recorder));
    }

    private static (SoundCapture Recorder, AudioClip[] Clips) Rig(LevelFixture f, float fps)
    {
        f.Host.FrameTime = 1f / fps;
        var recorder = new SoundCapture(f.Host, keepSamples: true);
        AudioMixer.Of(f.Host).SetOutput(recorder);
        var music = new float[(int)(6.5f * MusicRate)];
        music[MusicRate] = -1f;
        f.Host.Resources.RegisterAsset(ResourcePaths.ShippedSong(LevelFixture.Song), AudioClip.FromSamples(LevelFixture.Song, music, 1, MusicRate));
        var a = new float[64];
        a[0] = 0.8f;
        var b = new float[64];
        b[0] = 0.4f;
        return (recorder, [AudioClip.FromSamples("hit a", a, 1, OutRate), AudioClip.FromSamples("hit b", b, 1, OutRate)]);
    }

    /// <summary>The music times at which the impulses begin, read against the music's click at 1 s.</summary>
    private static List<double> HeardBeats(SoundCapture recorder)
    {
        var samples = recorder.Left;
        var click = 0;
        for (var i = 1; i < samples.Count; i++)
        {
            if (samples[i] < samples[click]) click = i;
        }
        Assert.True(samples[click] < -0.1f, "the music's click was not heard");
        return recorder.Rises(0.05f).Select(i => 1.0 + (double)(i - click) / OutRate).ToList();
    }
}
