/*
 * Checks mixing, limiting, looping and resampling by pulling sound out by hand. The mixing tests
 * build a rig, start sources on it, pull a block of stereo frames and compare the floats, which
 * lie in pairs of left then right, so frame i sits at 2i and 2i + 1. The limiter's curve is tested
 * straight through SoftLimiter.Shape, without a rig. Expected levels in the volume and adding-up
 * tests stay well under the limiter's knee, so there the sums come out unbent.
 */
using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

public sealed class MixerTests
{
    [Theory]
    // clip channels, left, right, source volume, master volume -> expected left, right
    [InlineData(1, 0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(1, 0.5f, 0.5f, 0.25f, 1f, 0.125f, 0.125f)]
    [InlineData(2, 0.2f, -0.4f, 0.5f, 1f, 0.1f, -0.2f)]
    [InlineData(2, 0.6f, -0.6f, 1f, 0.5f, 0.3f, -0.3f)]
    [InlineData(1, 0.5f, 0.5f, 0f, 1f, 0f, 0f)]
    public void A_source_is_mixed_at_its_volume(int channels, float left, float right, float volume, float master, float expectL, float expectR)
    {
        using var rig = new AudioRig();
        // A mono clip is built from left alone and must reach both output sides equally; its rows
        // repeat the value in right only to fill the parameter.
        var clip = channels == 1 ? Clips.Constant(left, 1000) : Clips.Stereo(left, right, 1000);
        rig.Mixer.MasterVolume = master;
        rig.Source(clip, volume).Play();
        var o = rig.Pull(256);
        for (var i = 0; i < 256; i++)
        {
            // The expected level is sample times source volume times master volume: row two gives
            // 0.5 * 0.25 * 1 = 0.125.
            Assert.Equal(expectL, o[2 * i], 5);
            Assert.Equal(expectR, o[2 * i + 1], 5);
        }
    }

    /// <summary>A mix that fails is silence on the device, and the next frame says so, once.</summary>
    [Fact]
    public void A_mix_that_fails_is_silence_and_is_reported()
    {
        using var rig = new AudioRig();
        rig.Source(Clips.Constant(0.5f, 44100)).Play();
        // HasListener now throws when the mixer asks for it, so the failure strikes inside Render
        // while a source is audible.
        rig.Output.Broken = true;
        Assert.All(rig.Pull(256), v => Assert.Equal(0f, v));
        // The log is read only after a frame has run, because the failure is reported by the
        // game's frame and not by the pull itself.
        rig.Host.RunFrames(1);
        var warning = Assert.Single(rig.Log, e => e.Message.StartsWith("The mix was silence", StringComparison.Ordinal));
        Assert.Contains("InvalidOperationException: the device went away", warning.Message, StringComparison.Ordinal);
        rig.Output.Broken = false;
        // The source was not started again, so sound here shows that a failed mix leaves its voice
        // playing.
        Assert.Contains(rig.Pull(256), v => v != 0f);
        rig.Host.RunFrames(1);
        // The match is still the first warning: a healthy mix followed by a frame must not repeat
        // it.
        Assert.Single(rig.Log, e => e.Message.StartsWith("The mix was silence", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_voice_is_mixed_as_the_first_is()
    {
        using var rig = new AudioRig();
        // Silent sources take all voices but one, so the source started below needs the last one,
        // and whatever is heard comes from it.
        for (var i = 0; i < AudioMixer.VoiceCount - 1; i++) rig.Source(Clips.Constant(0f, 1000)).Play();
        var o = rig.Pull(64);
        Assert.All(o, v => Assert.Equal(0f, v));
        // The mix walks only as far as voices were handed out: one handed out after a mix is in it from the next.
        rig.Source(Clips.Constant(0.25f, 1000)).Play();
        o = rig.Pull(64);
        Assert.Equal(0.25f, o[10], 5);
        Assert.Equal(0.25f, o[11], 5);
    }

    [Fact]
    public void Sources_and_one_shots_add_up()
    {
        using var rig = new AudioRig();
        var music = rig.Source(Clips.Constant(0.3f, 1000));
        music.Play();
        var effects = rig.Source(volume: 0.5f);
        // One-shots on the same source overlap instead of replacing each other, and each is scaled
        // by its own argument and by the source's volume.
        effects.PlayOneShot(Clips.Constant(0.2f, 1000), 1f);
        effects.PlayOneShot(Clips.Constant(0.2f, 1000), 0.5f);
        var o = rig.Pull(64);
        // 0.3 + 0.5 * 0.2 + 0.5 * 0.5 * 0.2
        Assert.Equal(0.45f, o[10], 5);
        Assert.Equal(0.45f, o[11], 5);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(-0.9f, -0.9f)]
    public void Levels_below_the_knee_pass_unchanged(float input, float expected) => Assert.Equal(expected, SoftLimiter.Shape(input), 6);

    [Fact]
    public void Loud_mixes_bend_smoothly_below_full_scale()
    {
        float[] inputs = [0.91f, 1f, 1.5f, 3f, 10f, 1e6f];
        // Starting from the knee makes the first output at least that high, and carrying each
        // output forward proves the curve never falls as the input grows.
        var previous = SoftLimiter.Knee;
        foreach (var x in inputs)
        {
            var y = SoftLimiter.Shape(x);
            // The output must be strictly below its input but may equal 1, since a huge input such
            // as 1e6 can round to full scale in a float.
            Assert.True(y >= previous && y <= 1f && y < x, $"{x} -> {y}");
            Assert.Equal(-y, SoftLimiter.Shape(-x));
            previous = y;
        }
        Assert.Equal(0f, SoftLimiter.Shape(float.NaN));
        Assert.Equal(1f, SoftLimiter.Shape(float.PositiveInfinity));
    }

    [Fact]
    public void Many_loud_sources_stay_inside_full_scale()
    {
        using var rig = new AudioRig();
        for (var i = 0; i < 6; i++) rig.Source(Clips.Constant(0.8f, 1000)).Play();
        // Six sources at 0.8 add up to 4.8, far over full scale. The NaN source would spoil the
        // whole sum if it were passed on, and InRange rejects NaN because it sorts below every
        // number.
        rig.Source(Clips.Constant(float.NaN, 1000)).Play();
        var o = rig.Pull(128);
        Assert.All(o, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void A_looping_clip_wraps_sample_exactly()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Clips.Ramp(100), loop: true);
        source.Play();
        var o = Clips.Left(rig.Pull(250));
        var ramp = Clips.RampData(100);
        // 250 frames of a 100-sample loop are two full passes and half a third, which is why the
        // position ends at 50.
        for (var i = 0; i < 250; i++) Assert.Equal(ramp[i % 100], o[i]);
        Assert.True(source.IsPlaying);
        Assert.Equal(50, source.TimeSamples);
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(48000)]
    [InlineData(11025)]
    [InlineData(44100)]
    public void Resampling_to_the_output_rate_keeps_duration_and_pitch(int clipRate)
    {
        using var rig = new AudioRig(44100);
        var source = rig.Source(AudioClip.FromSamples("tone", Clips.Sine(440, clipRate, clipRate), 1, clipRate));
        source.Play();
        // The clip lasts one second, 44100 output frames whatever its own rate; the 2000 extra
        // frames let it run out, so its end can be found and the source stops.
        var o = Clips.Left(rig.Pull(44100 + 2000));
        var last = Array.FindLastIndex(o, v => v != 0f);
        Assert.InRange(last + 1, 44100 - 2, 44100 + 1);
        // Only the first 44000 frames are measured, which keeps the silent tail out of the
        // frequency.
        Assert.Equal(440, Clips.Frequency(o.AsSpan(0, 44000), 44100), 0.5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Resampled_sound_keeps_its_level()
    {
        using var rig = new AudioRig(44100);
        rig.Source(AudioClip.FromSamples("tone", Clips.Sine(440, 48000, 48000), 1, 48000)).Play();
        var o = Clips.Left(rig.Pull(20000));
        // The block is shorter than the clip's 44100 output frames, so it holds no silent tail;
        // the first 100 frames are left out of the peak.
        var peak = o.Skip(100).Max();
        Assert.InRange(peak, 0.49f, 0.51f);
    }
}
