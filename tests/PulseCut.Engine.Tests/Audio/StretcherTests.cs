/*
 * Checks the WSOLA time stretcher on its own, then the clips built on it. The stretcher tests take
 * a range of input frames and a speed, drain the output with `ReadAll` or read part of it after a
 * seek, and measure length, pitch, level, joins and timeline against values worked out from the
 * input. Sines show pitch errors and clicks, while a ramp tells which input frame each output
 * sample came from. The last tests play a `StretchedClip` through the mixer, load a streamed clip
 * into memory and try arguments that must be refused.
 */
using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

public sealed class StretcherTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Drains the stretcher and returns its interleaved samples. `Read` counts in frames, hence the
    /// factor of `Channels` for the buffer and the slice.
    /// </summary>
    private static float[] ReadAll(WsolaStretcher s, int block)
    {
        var output = new List<float>();
        var buffer = new float[block * s.Channels];
        while (true)
        {
            var n = s.Read(buffer);
            output.AddRange(buffer.AsSpan(0, n * s.Channels).ToArray());
            // A short read marks the end. When the length is an exact multiple of `block`, one
            // more read that returns 0 ends the loop.
            if (n < block) return output.ToArray();
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(0.85)]
    [InlineData(1.0)]
    public void Output_is_the_stretch_over_the_speed_long_with_silence_after_it(double speed)
    {
        var input = Clips.Sine(440, Rate, Rate, channels: 2);
        var s = new WsolaStretcher(input, 2, 1000, 23050, speed);
        // The range 1000 to 23,050 holds 22,050 frames: 44,100 out at speed 0.5, and 25,941.2
        // rounded up to 25,942 at 0.85. The 1e-9 keeps a rounding error just above a whole number
        // from adding a frame.
        var expected = (long)Math.Ceiling(22050 / speed - 1e-9);
        Assert.Equal(expected, s.OutputFrames);
        Assert.Equal(expected * 2, ReadAll(s, 700).Length);
        var after = new float[64];
        // Filled with ones first, so the zeros below prove that a read past the end clears the
        // buffer instead of leaving it as it was.
        Array.Fill(after, 1f);
        Assert.Equal(0, s.Read(after));
        Assert.All(after, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void At_full_speed_the_input_is_copied_unchanged()
    {
        var input = Clips.Sine(300, 8000, Rate, channels: 2);
        var s = new WsolaStretcher(input, 2, 500, 6000, 1.0);
        // The span is given as start and length in samples: 1,000 is frame 500 in stereo, and
        // 11,000 samples reach to frame 6,000, the end of the range.
        Assert.Equal(input.AsSpan(1000, 11000).ToArray(), ReadAll(s, 333));
    }

    [Theory]
    [InlineData(220.0, 0.5)]
    [InlineData(440.0, 0.5)]
    [InlineData(440.0, 0.75)]
    [InlineData(1000.0, 0.6)]
    public void A_tone_keeps_its_pitch_and_its_level_with_no_clicks_at_the_joins(double hz, double speed)
    {
        var input = Clips.Sine(hz, 2 * Rate, Rate, amplitude: 0.5f);
        var output = ReadAll(new WsolaStretcher(input, 1, 0, input.Length, speed), 2048);
        // Leave out the first and last window, where the frames fade in and out of the stretch.
        var middle = output.AsSpan(WsolaStretcher.FrameLength, output.Length - 3 * WsolaStretcher.FrameLength);
        // The slice's second argument is a length counted from its start, so one window is left
        // out at the front and two at the back.
        Assert.InRange(Clips.Frequency(middle, Rate), hz * 0.995, hz * 1.005);

        // A click or a cancelled join shows as a step bigger than the tone's steepest, or a dip in level.
        var steepest = 0.5 * 2 * Math.PI * hz / Rate;
        // A sine's steepest step per frame is amplitude times 2π·hz/Rate: about 0.031 for 440 Hz
        // at 0.5, and 15 % more is allowed for the joins.
        for (var i = 1; i < middle.Length; i++) Assert.True(Math.Abs(middle[i] - middle[i - 1]) <= steepest * 1.15, $"step at {i}");
        const int window = 1024;
        for (var i = 0; i + window <= middle.Length; i += window / 2)
        {
            var sum = 0.0;
            foreach (var v in middle.Slice(i, window)) sum += v * (double)v;
            // A sine of amplitude 0.5 has an RMS level of about 0.354, so each half-overlapping
            // window must stay between 0.329 and 0.378.
            Assert.InRange(Math.Sqrt(sum / window), 0.5 / Math.Sqrt(2) * 0.93, 0.5 / Math.Sqrt(2) * 1.07);
        }
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void A_stretch_that_starts_before_the_input_begins_with_that_much_silence(double speed)
    {
        var input = Clips.Sine(440, Rate, Rate, amplitude: 0.5f);
        var s = new WsolaStretcher(input, 1, -Rate / 2, Rate, speed);
        // From -22,050 to 44,100 is one and a half seconds of input, the part before frame 0
        // included: 132,300 frames out at speed 0.5.
        Assert.Equal((long)Math.Ceiling(1.5 * Rate / speed - 1e-9), s.OutputFrames);
        var output = ReadAll(s, 1000);
        // The half second before the input is stretched like the rest, so at speed 0.5 the silence
        // lasts 44,100 frames.
        var lead = (int)(Rate / 2 / speed);
        // Silence up to the input's start (less the last window, which fades the input in), then the tone.
        Assert.All(output.AsSpan(0, lead - WsolaStretcher.FrameLength).ToArray(), v => Assert.Equal(0f, v));
        var tone = output.AsSpan(lead + WsolaStretcher.FrameLength, Rate / 2);
        Assert.InRange(Clips.Frequency(tone, Rate), 440 * 0.995, 440 * 1.005);
    }

    [Fact]
    public void Reading_in_any_block_size_gives_the_same_output()
    {
        var input = Clips.Sine(330, Rate, Rate, channels: 2);
        // The output is 63,000 frames, so a block of 100,000 takes it in a single read; the other
        // sizes must match it sample for sample.
        var whole = ReadAll(new WsolaStretcher(input, 2, 0, Rate, 0.7), 100_000);
        Assert.Equal(whole, ReadAll(new WsolaStretcher(input, 2, 0, Rate, 0.7), 37));
        Assert.Equal(whole, ReadAll(new WsolaStretcher(input, 2, 0, Rate, 0.7), AudioClip.StreamBlockFrames));
    }

    [Theory]
    [InlineData(0.5, 0L)]
    [InlineData(0.5, 30_001L)]
    [InlineData(0.75, 12_345L)]
    public void The_output_at_a_frame_holds_the_input_at_from_plus_frame_times_speed(double speed, long seekTo)
    {
        // A slow ramp: each value tells which input frame it came from.
        const int frames = 3 * Rate;
        var input = new float[frames];
        for (var i = 0; i < frames; i++) input[i] = (float)i / frames;
        const long from = 20_000;
        var s = new WsolaStretcher(input, 1, from, frames - 10_000, speed);
        // Seeks count output frames, not input frames: at speed 0.5, output frame 30,001 stands
        // for input frame 20,000 + 15,000.5.
        s.Seek(seekTo);
        Assert.Equal(seekTo, s.Position);
        var output = new float[20_000];
        s.Read(output);
        // Within a window the input runs at full speed: a frame strays by up to half a hop's slip, plus its move.
        var bound = WsolaStretcher.Tolerance + WsolaStretcher.Hop * (1 - speed) / 2 + 2;
        var sum = 0.0;
        var count = 0;
        for (var i = WsolaStretcher.FrameLength; i < output.Length; i += 97)
        {
            // Multiplying by `frames` turns the ramp's value back into an input frame number, so
            // `off` is the distance in frames from the promised timeline.
            var off = output[i] * (double)frames - s.InputFrameAt(seekTo + i);
            Assert.InRange(off, -bound, bound);
            sum += off;
            count++;
        }
        // And on average it leans less than 2 ms either way (the notes follow this timeline).
        Assert.InRange(sum / count, -0.002 * Rate, 0.002 * Rate);
    }

    [Fact]
    public void A_stretched_clip_loops_in_the_mixer_without_a_click_and_keeps_its_timeline()
    {
        using var rig = new AudioRig();
        var song = AudioClip.FromSamples("song", Clips.Sine(440, 2 * Rate, Rate, channels: 2, amplitude: 0.4f), 2, Rate);
        var clip = StretchedClip.Create(song, 0.5, 1.0, 0.5);
        Assert.True(clip.IsStreamed);
        Assert.True(clip.CanSeek);
        // Half a second of song, from 0.5 s to 1.0 s, lasts a full second at half speed.
        Assert.Equal(Rate, clip.Samples);
        var source = rig.Source(clip, loop: true);
        source.Play();
        var heard = new List<float>();
        // 60 pulls of 1,024 are 61,440 frames, enough to pass the wrap at 44,100 and the 400
        // frames checked after it.
        for (var i = 0; i < 60; i++) heard.AddRange(Clips.Left(rig.Pull(1024)));
        // Around the wrap the clip fades out and in: no step bigger than the tone's own.
        var steepest = 0.4 * 2 * Math.PI * 440 / Rate;
        for (var i = Rate - 400; i < Rate + 400; i++) Assert.True(Math.Abs(heard[i] - heard[i - 1]) <= steepest * 1.15, $"step at {i}");
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_streamed_clip_is_decoded_whole_into_memory_and_one_in_memory_is_kept()
    {
        // The 100 extra frames make the length no multiple of the block size, so the load has to
        // deal with a partly used last block.
        var frames = 3 * AudioClip.StreamBlockFrames + 100;
        var next = 0;
        var streamed = AudioClip.Create("s", frames, 2, Rate, stream: true, pcmReader: d =>
        {
            // `next` counts samples, not frames, so the seek callback doubles the frame position
            // for stereo.
            for (var i = 0; i < d.Length; i++) d[i] = next++ * 1e-6f;
        }, pcmSetPosition: p => next = 2 * p);
        var memory = MemoryClip.From(streamed);
        Assert.False(memory.IsStreamed);
        Assert.Equal((frames, 2, Rate), (memory.Samples, memory.Channels, memory.Frequency));
        var all = new float[frames * 2];
        Assert.True(memory.GetData(all, 0));
        for (var i = 0; i < all.Length; i++) Assert.Equal(i * 1e-6f, all[i]);
        // A clip already in memory comes back as the same object, not as a copy.
        Assert.Same(memory, MemoryClip.From(memory));
    }

    [Fact]
    public void Bad_stretches_are_refused_with_a_reason()
    {
        var memory = AudioClip.FromSamples("m", new float[4410], 1, Rate);
        var streamed = AudioClip.Create("s", 4410, 1, Rate, stream: true, pcmReader: d => Array.Clear(d));
        // `Assert.Throws` wants the exact type: a source that is streamed, an empty range and a
        // NaN time give a plain `ArgumentException`, while a bad speed gives
        // `ArgumentOutOfRangeException`.
        Assert.Throws<ArgumentException>(() => StretchedClip.Create(streamed, 0, 0.1, 0.5));
        Assert.Throws<ArgumentException>(() => StretchedClip.Create(memory, 0.08, 0.08, 0.5));
        Assert.Throws<ArgumentException>(() => StretchedClip.Create(memory, double.NaN, 0.1, 0.5));
        // The range is a good one here, the clip's whole 0.1 s, so the speed alone is the reason
        // for the refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => StretchedClip.Create(memory, 0, 0.1, 0.1));
        Assert.Throws<ArgumentOutOfRangeException>(() => StretchedClip.Create(memory, 0, 0.1, double.NaN));
    }
}
