/*
 * Checks how an AudioSource starts, pauses, seeks, loops and ends, along two paths. Tests of the
 * reported time use Make and advance the sound with RunFrames, so an expected time is a count of
 * frames divided by 60. Tests of what is audible use AudioRig and read the samples returned by
 * Pull; their clips hold one constant value, so a single sample tells how many voices are
 * sounding. On both paths the audio is installed before the source is made, and each test disposes
 * its own host.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>Sources stepped through the real frame loop on the null output: 60 frames a second, 735 output frames each.</summary>
public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The clip length is cut to whole
    /// samples: 0.25 s gives 11025, which is 15 host frames of 735.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Make(float seconds, bool loop = false)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false, ContentFolders = [] });
        EngineAudio.Install(host);
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = Clips.Constant(0.1f, (int)(seconds * 44100));
        source.Loop = loop;
        return (host, source);
    }

    [Fact]
    public void The_heard_time_follows_the_frame_clock_exactly_without_a_device()
    {
        var (host, source) = Make(2f);
        using var _ = host;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        for (var n = 1; n <= 90; n++)
        {
            host.RunFrames(1);
            // Compared as integers, so no rounding may build up: after 90 frames it is exactly
            // 66150 samples, or 1.5 s.
            Assert.Equal(n * 735, source.TimeSamples);
        }
        Assert.Equal(1.5f, source.Time, 4);
    }

    [Fact]
    public void Pause_keeps_the_time_and_resume_goes_on_from_it()
    {
        // |-- 30 frames playing --|-- 30 frames paused --|-- 15 frames playing --|
        var (host, source) = Make(2f);
        using var _ = host;
        source.Play();
        host.RunFrames(30);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 4);
        host.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 4);
        source.UnPause();
        Assert.True(source.IsPlaying);
        host.RunFrames(15);
        // Only the frames that played count: 30 + 15 = 45 frames, or 0.75 s.
        Assert.Equal(0.75f, source.Time, 4);
    }

    [Fact]
    public void Stop_rewinds_and_play_starts_from_the_beginning()
    {
        var (host, source) = Make(2f);
        using var _ = host;
        source.Play();
        host.RunFrames(30);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        host.RunFrames(10);
        Assert.Equal(0f, source.Time);
        source.Play();
        host.RunFrames(6);
        Assert.Equal(0.1f, source.Time, 4);
        // Play while playing starts over as well.
        source.Play();
        host.RunFrames(3);
        // Three frames from the start are 0.05 s; going on from the earlier 0.1 s would give 0.15.
        Assert.Equal(0.05f, source.Time, 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_itself_at_its_end_with_time_zero()
    {
        // 0.5 s clip: heard to its end after 30 frames.
        var (host, source) = Make(0.5f);
        using var _ = host;
        source.Play();
        // The clip has 22050 samples, 30 frames of 735, so frame 29 is the last one still playing.
        // Frame 30 reaches the end and puts the time back to 0 instead of leaving it at 0.5.
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.Time, 4);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        host.RunFrames(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_plays_on_with_its_time_wrapping()
    {
        var (host, source) = Make(0.25f, loop: true);
        using var _ = host;
        source.Play();
        host.RunFrames(20);
        Assert.True(source.IsPlaying);
        // 20 frames are five more than one round of 15, so the time reads 5 / 60 s.
        Assert.Equal(20 / 60f - 0.25f, source.Time, 4);
        // Turned off mid-loop, it ends at the end of the current round.
        source.Loop = false;
        // The source is five frames into a round of 15: nine more leave it one short of the end,
        // and the tenth finishes it.
        host.RunFrames(9);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Setting_the_time_seeks_and_a_time_set_while_stopped_starts_the_next_play()
    {
        var (host, source) = Make(2f);
        using var _ = host;
        source.Time = 1f;
        Assert.Equal(1f, source.Time);
        source.Play();
        host.RunFrames(6);
        Assert.Equal(1.1f, source.Time, 4);
        source.Time = 0.5f;
        // The new time is readable at once, before a frame has run.
        Assert.Equal(0.5f, source.Time, 4);
        host.RunFrames(6);
        Assert.Equal(0.6f, source.Time, 4);
        source.Pause();
        // A seek while paused moves the time but does not resume: six frames later it still reads
        // 1.5.
        source.Time = 1.5f;
        host.RunFrames(6);
        Assert.Equal(1.5f, source.Time, 4);
        Assert.True(source.IsPaused);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one()
    {
        var (host, source) = Make(2f);
        using var _ = host;
        source.Play();
        host.RunFrames(10);
        source.Clip = Clips.Constant(0.2f, 44100);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void The_time_keeps_running_with_the_game_paused_by_time_scale()
    {
        // Sound runs in real time, as the listener hears it.
        var (host, source) = Make(2f);
        using var _ = host;
        host.Clock.TimeScale = 0f;
        source.Play();
        host.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 4);
    }

    [Fact]
    public void Disabling_or_destroying_the_component_silences_it_one_shots_included()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Clips.Constant(0.25f, 44100));
        source.Play();
        source.PlayOneShot(Clips.Constant(0.25f, 44100));
        // The clip and the one-shot add up: 0.25 + 0.25.
        Assert.Equal(0.5f, rig.Pull(16)[0], 5);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.All(rig.Pull(16), v => Assert.Equal(0f, v));

        source.Enabled = true;
        source.Play();
        // Only the clip is heard. The one-shot lasts 44100 samples and would still sound here,
        // giving 0.5, had disabling merely muted it.
        Assert.Equal(0.25f, rig.Pull(16)[0], 5);
        GameObject.Destroy(source.gameObject);
        rig.Host.RunFrames(1);
        Assert.All(rig.Pull(16), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_why()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Clips.Constant(0.25f, 44100));
        source.gameObject.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(rig.Log, e => e.Type == LogType.Warning && e.Message.Contains("disabled", StringComparison.Ordinal));
        Assert.All(rig.Pull(16), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void One_shots_overlap_and_free_their_voices_when_done()
    {
        using var rig = new AudioRig();
        var source = rig.Source();
        var hit = Clips.Constant(0.1f, 100);
        for (var i = 0; i < 3; i++) source.PlayOneShot(hit);
        // Three voices of 0.1 add up to 0.3. The clip is 100 samples long, so two pulls of 50 use
        // it up and the third is silent.
        Assert.Equal(0.3f, rig.Pull(50)[0], 5);
        Assert.Equal(0.3f, rig.Pull(50)[0], 5);
        Assert.Equal(0f, rig.Pull(50)[0]);
        rig.Host.RunFrames(1);
        // Far more one-shots than voices: the oldest give way, nothing fails.
        for (var i = 0; i < AudioMixer.VoiceCount * 2; i++) source.PlayOneShot(hit);
        // Many voices of 0.1 may add up past 1, so the output has to be held within the range.
        Assert.All(rig.Pull(50), v => Assert.InRange(v, -1f, 1f));
        Assert.DoesNotContain(rig.Log, e => e.Type is LogType.Error or LogType.Exception);
    }
}
