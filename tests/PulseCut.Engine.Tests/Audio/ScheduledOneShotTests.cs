using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>
/// One-shots timed against another source's position: the music plays silence, so the first non-zero
/// output frame is where the one-shot starts.
/// </summary>
public sealed class ScheduledOneShotTests
{
    private const int Rate = 44100;
    private const int Block = 256;
    private const float Hit = 0.25f;

    private static (AudioRig Rig, AudioSource Music, AudioSource Effects) Make(int musicRate = Rate, int musicFrames = Rate * 4, bool loop = false)
    {
        var rig = new AudioRig(Rate);
        var music = rig.Source(Clips.Constant(0f, musicFrames, rate: musicRate), loop: loop);
        var effects = rig.Source(volume: 0.5f);
        return (rig, music, effects);
    }

    /// <summary>Pulls <paramref name="frames"/> in blocks of <see cref="Block"/>, as a device would, and returns the left channel.</summary>
    private static float[] PullLeft(AudioRig rig, int frames)
    {
        var left = new float[frames];
        for (var done = 0; done < frames; done += Block)
        {
            var n = Math.Min(Block, frames - done);
            var o = rig.Pull(n);
            for (var i = 0; i < n; i++) left[done + i] = o[2 * i];
        }
        return left;
    }

    private static int FirstSound(float[] left) => Array.FindIndex(left, v => v != 0f);

    [Theory]
    // music clip rate, music started at (s), frames pulled before scheduling, moment (s) -> first output frame of the hit
    [InlineData(Rate, 0.0, 0, 100.0 / Rate, 100)] // inside the first block
    [InlineData(Rate, 0.0, 0, 255.0 / Rate, 255)] // last frame of a block
    [InlineData(Rate, 0.0, 0, 256.0 / Rate, 256)] // first frame of the next
    [InlineData(Rate, 0.0, 512, 1000.0 / Rate, 1000)] // scheduled while playing, several blocks ahead
    [InlineData(Rate, 0.5, 0, 0.5 + 300.0 / Rate, 300)] // music started part way in
    [InlineData(22050, 0.0, 0, 0.01, 441)] // music at half the output rate
    [InlineData(48000, 0.0, 0, 1000.0 / 48000, 919)] // 918.75 output frames: the first at or past it
    [InlineData(Rate, 0.0, 1024, 10.0 / Rate, 1024)] // already mixed past: at once
    public void A_scheduled_one_shot_starts_on_the_frame_the_music_reaches_its_moment(int musicRate, double musicStart, int before, double moment, int expected)
    {
        var (rig, music, effects) = Make(musicRate);
        using var _ = rig;
        music.Time = (float)musicStart;
        music.Play();
        var lead = PullLeft(rig, before);
        var sound = effects.PlayOneShotAt(Clips.Constant(Hit, 2000), music, moment);
        Assert.True(sound.IsPending);
        Assert.False(sound.HasStarted);
        var rest = PullLeft(rig, 4096);
        Assert.Equal(-1, FirstSound(lead));
        Assert.Equal(expected, before + FirstSound(rest));
        Assert.Equal(0.5f * Hit, rest[expected - before], 5);
        Assert.True(sound.HasStarted);
        Assert.False(sound.IsPending);
    }

    /// <summary>
    /// A music started before its clip's start plays a lead-in of silence on its own timeline: the
    /// clip's first frame and a one-shot scheduled at 0 sound on the same output frame (past a block
    /// boundary), for a clip in memory and a streamed one; the heard position counts up to 0 below it
    /// while <see cref="AudioSource.Time"/> reads 0, and a pause holds the lead-in and the one-shot.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 700)]
    [InlineData(true, 700)]
    public void A_lead_in_before_the_music_is_on_its_timeline(bool streamed, int pausedFrames)
    {
        using var rig = new AudioRig(Rate);
        var clip = streamed
            ? AudioClip.Create("stream", Rate, 1, Rate, stream: true, data => Array.Fill(data, 0.1f), _ => { })
            : Clips.Constant(0.1f, Rate);
        var music = rig.Source(clip);
        var effects = rig.Source(volume: 0.5f);
        music.PlayFrom(-1000.0 / Rate);
        var sound = effects.PlayOneShotAt(Clips.Constant(Hit, 2000), music, 0);
        Assert.True(music.IsPlaying);
        Assert.True(sound.IsPending);

        Assert.Equal(-1, FirstSound(PullLeft(rig, 512)));
        Assert.Equal(0f, music.Time);
        Assert.Equal(-488.0 / Rate, music.HeardSeconds, 9);
        if (pausedFrames > 0)
        {
            music.Pause();
            Assert.Equal(-1, FirstSound(PullLeft(rig, pausedFrames)));
            Assert.Equal(-488.0 / Rate, music.HeardSeconds, 9);
            music.UnPause();
        }
        var rest = PullLeft(rig, 2048);
        Assert.Equal(488, FirstSound(rest));
        Assert.Equal(0.1f + 0.5f * Hit, rest[488], 5);
        Assert.True(sound.HasStarted);
        Assert.Equal((2048 - 488) / (double)Rate, music.HeardSeconds, 9);
    }

    [Fact]
    public void On_a_looping_music_the_moment_is_in_the_round_heard_now()
    {
        var (rig, music, effects) = Make(musicFrames: 1000, loop: true);
        using var _ = rig;
        music.Play();
        PullLeft(rig, 2560);
        effects.PlayOneShotAt(Clips.Constant(Hit, 100), music, 800.0 / Rate);
        Assert.Equal(2800, 2560 + FirstSound(PullLeft(rig, 1024)));
    }

    [Fact]
    public void Cancelled_before_its_start_it_never_sounds()
    {
        var (rig, music, effects) = Make();
        using var _ = rig;
        music.Play();
        var sound = effects.PlayOneShotAt(Clips.Constant(Hit, 2000), music, 0.05);
        PullLeft(rig, 1024);
        sound.Cancel();
        Assert.False(sound.IsPending);
        Assert.Equal(-1, FirstSound(PullLeft(rig, Rate / 10)));
        rig.Host.RunFrames(1);
        Assert.Equal(ScheduledSoundState.Cancelled, sound.State);
        Assert.False(sound.HasStarted);
    }

    [Fact]
    public void Cancelled_after_its_start_it_fades_out_within_five_milliseconds()
    {
        var (rig, music, effects) = Make();
        using var _ = rig;
        music.Play();
        effects.Volume = 1f;
        var sound = effects.PlayOneShotAt(Clips.Constant(Hit, Rate), music, 100.0 / Rate);
        PullLeft(rig, 512);
        Assert.True(sound.HasStarted);
        sound.Cancel();
        var tail = PullLeft(rig, 1024);
        var fade = (int)(AudioMixer.CancelFadeSeconds * Rate);
        // A line from full level down to silence, then nothing.
        Assert.Equal(Hit, tail[0], 5);
        for (var i = 1; i < fade; i++) Assert.True(tail[i] < tail[i - 1] && tail[i] > 0, $"frame {i}: {tail[i]} after {tail[i - 1]}");
        Assert.Equal(Hit * (fade / 2) / fade, tail[fade / 2], 3);
        Assert.All(tail[fade..], v => Assert.Equal(0f, v));
        rig.Host.RunFrames(1);
        Assert.Equal(ScheduledSoundState.Finished, sound.State);
        Assert.True(sound.HasStarted);
    }

    [Fact]
    public void On_a_paused_music_it_waits_and_starts_where_the_music_reaches_its_moment()
    {
        var (rig, music, effects) = Make();
        using var _ = rig;
        music.Play();
        PullLeft(rig, 512);
        var sound = effects.PlayOneShotAt(Clips.Constant(Hit, 200), music, 900.0 / Rate);
        music.Pause();
        Assert.Equal(-1, FirstSound(PullLeft(rig, 4096)));
        Assert.True(sound.IsPending);
        music.UnPause();
        // Resumed at output frame 4608 from music frame 512: frame 900 comes 388 frames later.
        Assert.Equal(388, FirstSound(PullLeft(rig, 1024)));
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("stopped and played again")]
    [InlineData("ended before the moment")]
    [InlineData("never playing")]
    public void On_a_stopped_music_it_is_dropped_unheard(string what)
    {
        var (rig, music, effects) = Make(musicFrames: 2048);
        using var _ = rig;
        if (what != "never playing") music.Play();
        PullLeft(rig, 512);
        var moment = what == "ended before the moment" ? 3000.0 / Rate : 1500.0 / Rate;
        var sound = effects.PlayOneShotAt(Clips.Constant(Hit, 200), music, moment);
        if (what.StartsWith("stopped", StringComparison.Ordinal)) music.Stop();
        if (what == "stopped and played again") music.Play();
        Assert.Equal(-1, FirstSound(PullLeft(rig, 4096)));
        rig.Host.RunFrames(1);
        Assert.Equal(ScheduledSoundState.Dropped, sound.State);
        Assert.False(sound.IsPending);
        Assert.False(sound.HasStarted);
    }

    [Fact]
    public void Handles_tell_their_own_sound_and_a_default_one_is_nothing()
    {
        var (rig, music, effects) = Make();
        using var _ = rig;
        music.Play();
        var early = effects.PlayOneShotAt(Clips.Constant(Hit, 64), music, 10.0 / Rate);
        var late = effects.PlayOneShotAt(Clips.Constant(Hit, 64), music, 1.0);
        PullLeft(rig, 512);
        rig.Host.RunFrames(1);
        // The early one has played and its voice is free again; the late one still waits.
        Assert.Equal(ScheduledSoundState.Finished, early.State);
        Assert.True(late.IsPending);
        early.Cancel();
        Assert.True(late.IsPending);
        ScheduledSound none = default;
        none.Cancel();
        Assert.Equal(ScheduledSoundState.None, none.State);
        Assert.NotEqual(early, late);
    }

    [Fact]
    public void A_handle_whose_record_was_reused_is_forgotten_and_cannot_cancel_the_new_sound()
    {
        var (rig, music, effects) = Make();
        using var _ = rig;
        music.Play();
        var old = effects.PlayOneShotAt(Clips.Constant(Hit, 64), music, 10.0 / Rate);
        PullLeft(rig, 512);
        rig.Host.RunFrames(1);
        Assert.Equal(ScheduledSoundState.Finished, old.State);
        // Sounds waiting on a source that never plays are dropped at once: they go round the records
        // until the next sound takes the old one's record again.
        var idle = rig.Source(Clips.Constant(0f, Rate));
        for (var i = 0; i < AudioMixer.ScheduleHistory - 1; i++) effects.PlayOneShotAt(Clips.Constant(Hit, 64), idle, 0.5);
        var reused = effects.PlayOneShotAt(Clips.Constant(Hit, 64), music, 2000.0 / Rate);
        Assert.Equal(ScheduledSoundState.None, old.State);
        Assert.False(old.IsPending);
        old.Cancel();
        Assert.True(reused.IsPending);
        Assert.NotEqual(-1, FirstSound(PullLeft(rig, 2048)));
        Assert.True(reused.HasStarted);
    }
}
