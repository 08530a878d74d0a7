/*
 * Checks how sources play clips whose frames come from a reader callback: read order, seeking,
 * looping, sharing one clip, a failing reader and use from two threads. Most tests wrap a stream
 * in a clip, give it to a source of an `AudioRig`, call `Play` and compare what `Pull` returns
 * with the frame numbers that `CountingStream` writes into its samples. A wrong, missing or
 * repeated frame therefore shows as a wrong value. Reads and seeks can come from a decode worker,
 * so the stream's record of them is kept under one lock.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

public sealed class StreamedClipTests
{
    /// <summary>A stream whose frame k has the value k / 1e5 on every channel, recording how it is read.</summary>
    private sealed class CountingStream(int channels, bool seekable = true)
    {
        /// <summary>
        /// The frame the next read starts with. Reads and seeks both move it, so a test can tell
        /// from it where the reader stands, which may be well ahead of what has been heard.
        /// </summary>
        public long Next;
        public List<int> Reads { get; } = new();
        public List<int> Seeks { get; } = new();
        public HashSet<int> Threads { get; } = new();

        public void Read(float[] data)
        {
            // The lock on `Reads` guards all three collections, so code that looks at `Seeks` or
            // `Threads` while the worker may run has to take this same lock.
            lock (Reads)
            {
                Reads.Add(data.Length);
                Threads.Add(Environment.CurrentManagedThreadId);
            }
            // `data` is interleaved and its length counts samples, not frames: a stereo buffer of
            // 4,096 holds 2,048 frames, and `Next` moves on by 2,048.
            for (var i = 0; i < data.Length / channels; i++)
            {
                for (var c = 0; c < channels; c++) data[i * channels + c] = Next / 1e5f;
                Next++;
            }
        }

        public void Seek(int position)
        {
            lock (Reads) Seeks.Add(position);
            Next = position;
        }

        /// <summary>The seeks so far (the decode worker may be adding one).</summary>
        public int[] SeeksNow()
        {
            lock (Reads) return Seeks.ToArray();
        }

        /// <summary>
        /// Passing null for the seek callback is what makes the clip one that cannot seek.
        /// </summary>
        public AudioClip Clip(int frames, int rate = 44100) =>
            AudioClip.Create("stream", frames, channels, rate, stream: true, Read, seekable ? Seek : null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_streamed_clip_is_read_block_by_block_in_order(int channels)
    {
        using var rig = new AudioRig();
        var stream = new CountingStream(channels);
        var source = rig.Source(stream.Clip(10_000));
        source.Play();
        var heard = new List<float>();
        // 30 pulls of 441 are 13,230 frames, which runs 3,230 past the end. 441 does not divide
        // the block size, so block edges fall inside pulls and a fault at a join would show.
        for (var i = 0; i < 30; i++) heard.AddRange(Clips.Left(rig.Pull(441)));
        // Every frame in order, then silence after the clip's 10,000 frames.
        for (var k = 0; k < 10_000; k++) Assert.Equal(k / 1e5f, heard[k]);
        Assert.All(heard.Skip(10_000), v => Assert.Equal(0f, v));
        // The last block is asked for in full too: five blocks are 10,240 frames, and the 240
        // beyond the clip's length must not be heard.
        Assert.All(stream.Reads, n => Assert.Equal(AudioClip.StreamBlockFrames * channels, n));
        Assert.Equal(5, stream.Reads.Count); // ceil(10,000 / 2048): nothing read past the end
        // A first play from the start needs no seek, because the reader already stands at frame 0.
        Assert.Empty(stream.SeeksNow());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_a_streamed_clip_again_moves_its_reader_back_to_the_start()
    {
        using var rig = new AudioRig();
        var stream = new CountingStream(1);
        var source = rig.Source(stream.Clip(44100));
        source.Play();
        // 3,000 frames take the reader into its second block, so playing from the start again
        // cannot work without a seek.
        rig.Pull(3000);
        source.Stop();
        source.Play();
        var o = Clips.Left(rig.Pull(100));
        Assert.Equal([0], stream.SeeksNow());
        Assert.Equal(0f, o[0]);
        // Frame 0 has the value 0, the same as silence, so only a later frame proves that the clip
        // is really playing.
        Assert.Equal(99 / 1e5f, o[99]);
        // Forward into what may already be decoded ahead, or by a seek: the same frames either way.
        source.Time = 0.5f;
        o = Clips.Left(rig.Pull(10));
        Assert.Equal(22050 / 1e5f, o[0]);
        source.Time = 0.25f;
        o = Clips.Left(rig.Pull(10));
        Assert.Equal(11025 / 1e5f, o[0]);
    }

    [Fact]
    public void A_looping_stream_starts_its_reader_over_at_the_end()
    {
        using var rig = new AudioRig();
        var stream = new CountingStream(1);
        rig.Source(stream.Clip(3000), loop: true).Play();
        // 7,000 frames of a 3,000-frame clip wrap at 3,000 and at 6,000; the last one pulled,
        // 6,999, must be clip frame 999.
        var o = Clips.Left(rig.Pull(7000));
        for (var k = 0; k < 7000; k++) Assert.Equal(k % 3000 / 1e5f, o[k]);
        // Decoded ahead, so at least the two wraps heard, each back to the start.
        var seeks = stream.SeeksNow();
        Assert.True(seeks.Length >= 2);
        Assert.All(seeks, at => Assert.Equal(0, at));
    }

    [Fact]
    public void A_stream_that_cannot_seek_plays_on_from_its_reader_and_says_so()
    {
        using var rig = new AudioRig();
        var stream = new CountingStream(1, seekable: false);
        var source = rig.Source(stream.Clip(44100 * 4));
        source.Play();
        rig.Pull(4096);
        source.Stop();
        var reader = stream.Next; // the blocks decoded ahead are gone with the stop
        source.Time = 0.3f;
        source.Play();
        var o = Clips.Left(rig.Pull(10));
        // The 0.3 s asked for would be frame 13,230, but without a seek the sound can only go on
        // from where the reader stopped.
        Assert.Equal(reader / 1e5f, o[0]);
        // The reported position follows the frames really heard, not the time that was set.
        Assert.Equal(reader + 10, source.TimeSamples);
        Assert.Contains(rig.Log, e => e.Type == LogType.Warning && e.Message.Contains("cannot seek", StringComparison.Ordinal));
        Assert.Contains(rig.Log, e => e.Type == LogType.Warning && e.Message.Contains("cannot rewind", StringComparison.Ordinal));
    }

    [Fact]
    public void A_streamed_clip_plays_in_one_place_at_a_time()
    {
        using var rig = new AudioRig();
        var clip = new CountingStream(1).Clip(44100);
        var first = rig.Source(clip);
        var second = rig.Source(clip);
        first.Play();
        rig.Pull(100);
        // The two sources share one reader with one position, so starting the second has to stop
        // the first.
        second.Play();
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        var o = Clips.Left(rig.Pull(10));
        Assert.Equal(0f, o[0]); // only the second plays, from the start
        Assert.Equal(9 / 1e5f, o[9]);
    }

    [Fact]
    public void A_reader_that_throws_stops_its_source_and_is_logged_while_the_rest_plays_on()
    {
        using var rig = new AudioRig();
        var calls = 0;
        var broken = AudioClip.Create("broken", 44100, 1, 44100, stream: true, data =>
        {
            // The first block covers 2,048 frames, so the failure comes when the 4,000 frames of
            // the two pulls need a second one.
            if (++calls == 2) throw new InvalidOperationException("decoder fell over");
            Array.Fill(data, 0.1f);
        });
        var bad = rig.Source(broken);
        var good = rig.Source(Clips.Constant(0.2f, 44100));
        bad.Play();
        good.Play();
        rig.Pull(2000);
        var o = rig.Pull(2000);
        // The last sample lies past the broken clip's only good block, so 0.2 is the other source
        // alone; with both sounding it would be 0.3.
        Assert.Equal(0.2f, o[^1], 5);
        rig.Host.RunFrames(1);
        Assert.False(bad.IsPlaying);
        Assert.True(good.IsPlaying);
        Assert.Contains(rig.Log, e => e.Type == LogType.Error && e.Message.Contains("'broken'", StringComparison.Ordinal) && e.Message.Contains("decoder fell over", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_made_from_a_reader_without_streaming_is_filled_at_once()
    {
        var stream = new CountingStream(2);
        var clip = AudioClip.Create("filled", 5000, 2, 22050, stream: false, stream.Read);
        var data = new float[10];
        Assert.True(clip.GetData(data, 4995));
        // Five stereo frames are copied from frame 4,995 on, so index 8 is the left sample of the
        // last frame, 4,999.
        Assert.Equal(4999 / 1e5f, data[8]);
        Assert.Equal(5000 / 22050f, clip.Length, 5);
    }

    [Fact]
    public void The_audio_thread_and_the_main_thread_work_at_once_without_harm()
    {
        // A device thread pulls without pause while the game changes sources as fast as it can.
        using var rig = new AudioRig(frameDriven: false);
        var stream = new CountingStream(2);
        var sources = new[] { rig.Source(stream.Clip(20_000), loop: true), rig.Source(Clips.Ramp(777), loop: true), rig.Source(Clips.Constant(0.3f, 5000)) };
        var failures = new List<string>();
        var stop = false;
        var device = new Thread(() =>
        {
            var buffer = new float[512];
            while (!Volatile.Read(ref stop))
            {
                rig.Mixer.Render(buffer, 0);
                foreach (var v in buffer)
                {
                    // Written as a negated range so that NaN, which fails both comparisons, is
                    // caught as well.
                    if (!(v >= -1f && v <= 1f)) lock (failures) failures.Add($"sample {v}");
                }
            }
        });
        device.Start();
        // The fixed seed repeats the same series of calls in each run; how they interleave with
        // the device thread still varies.
        var random = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            var s = sources[random.Next(sources.Length)];
            switch (random.Next(7))
            {
                case 0: s.Play(); break;
                case 1: s.Pause(); break;
                case 2: s.UnPause(); break;
                case 3: s.Stop(); break;
                case 4: s.Volume = (float)random.NextDouble(); break;
                case 5: s.PlayOneShot(Clips.Constant(0.1f, 200)); break;
                default: _ = s.Time + (s.IsPlaying ? 1 : 0); break;
            }
            if (i % 1000 == 0) rig.Host.RunFrames(1);
        }
        Volatile.Write(ref stop, true);
        // Once the device thread has ended, `failures` can be read without its lock.
        device.Join();
        Assert.Empty(failures);
        Assert.DoesNotContain(rig.Log, e => e.Type is LogType.Error or LogType.Exception);
        // Neither the device thread nor the game's decodes: the worker does.
        lock (stream.Reads)
        {
            Assert.DoesNotContain(device.ManagedThreadId, stream.Threads);
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, stream.Threads);
        }
    }
}
