/*
 * Encodes known signals with lame, then checks length, alignment, playback, seeking and error
 * handling of the MP3 clips read back. The files come from the shared Mp3Fixtures, which encodes
 * each combination once and keeps it in a temporary folder, where the damaged variants are written
 * too. Mp3Clip.Decode supplies the reference samples against which streamed playback from
 * Mp3Clip.Open is compared. Each test calls Lame.Require before it asks for a file, so that a
 * machine without lame skips the test instead of failing it.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>MP3 files made by lame at test time, read back through the decoder with its lag taken off.</summary>
public sealed class Mp3Tests(Mp3Fixtures files) : IClassFixture<Mp3Fixtures>
{
    /// <summary>
    /// Reads the whole clip from its first sample as interleaved floats. Samples counts per
    /// channel, so the buffer needs Samples * Channels entries.
    /// </summary>
    private static float[] All(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    /// <summary>Correlation of channel <paramref name="c"/> of two interleaved signals over their common part.</summary>
    private static double Correlation(float[] a, float[] b, int channels, int c, int skip)
    {
        // The sum of products is divided by both signals' energies, so loudness drops out: a copy
        // at half level still gives 1, while a shift in time lowers the result. Skip is in frames
        // and is cut from both ends. A silent signal gives 0 / 0, NaN, which fails the caller's
        // comparison.
        double ab = 0, aa = 0, bb = 0;
        var frames = Math.Min(a.Length, b.Length) / channels;
        for (var i = skip; i < frames - skip; i++)
        {
            double x = a[i * channels + c], y = b[i * channels + c];
            ab += x * y;
            aa += x * x;
            bb += y * y;
        }
        return ab / Math.Sqrt(aa * bb);
    }

    [Theory]
    // rate, channels, lame options
    [InlineData(44100, 2, "-b", "128")]
    [InlineData(44100, 1, "-b", "192")]
    [InlineData(44100, 2, "-V", "2")]
    [InlineData(48000, 2, "-b", "192")]
    [InlineData(48000, 1, "-V", "4")]
    [InlineData(22050, 1, "-b", "64")]
    [InlineData(22050, 2, "-V", "5")]
    public void Lame_files_decode_to_the_right_format_length_and_signal(int rate, int channels, string option, string value)
    {
        Lame.Require();
        const double seconds = 2.0;
        var path = files.Get("tones", rate, channels, seconds, option, value);
        var streamed = Mp3Clip.Open(path);
        Assert.True(streamed.IsStreamed);
        Assert.Equal(Path.GetFileNameWithoutExtension(path), streamed.Name);
        Assert.Equal(channels, streamed.Channels);
        Assert.Equal(rate, streamed.Frequency);
        // The length must be exact. At 44100 Hz an MP3 frame holds 1152 samples and 88200 is no
        // multiple of that, so the encoder's padding has to be trimmed for this to hold.
        Assert.Equal((int)(rate * seconds), streamed.Samples);
        Assert.Equal(seconds, streamed.Length, 3);

        var decoded = All(Mp3Clip.Decode(path));
        var source = Mp3Fixtures.Tones(rate, channels, seconds);
        // At zero lag the decoded signal lines up with the source: the decoder's delay is gone.
        for (var c = 0; c < channels; c++) Assert.True(Correlation(source, decoded, channels, c, rate / 10) > 0.99, $"channel {c}");
        if (channels == 2)
        {
            // The source gains are 0.5 and 0.3, a ratio of about 1.67. Asking for 1.4 leaves room
            // for coding loss, while swapped channels would give about 0.6. The tenth of a second
            // at the start is left out, and one second is measured.
            var left = decoded.Where((_, i) => i % 2 == 0).Skip(rate / 10).Take(rate).Max();
            var right = decoded.Where((_, i) => i % 2 == 1).Skip(rate / 10).Take(rate).Max();
            Assert.True(left > right * 1.4, $"left {left} right {right}");
        }
    }

    [Theory]
    [InlineData(44100, 2, "-b", "128")]
    [InlineData(48000, 1, "-V", "2")]
    [InlineData(22050, 1, "-b", "64")]
    [InlineData(44100, 1, "-b", "320")]
    public void A_click_comes_out_at_its_own_sample(int rate, int channels, string option, string value)
    {
        Lame.Require();
        var clip = Mp3Clip.Decode(files.Get("clicks", rate, channels, 2.0, option, value));
        var data = All(clip);
        // Integer division gives 44 samples at 44100 Hz, 48 at 48000 and 22 at 22050.
        var tolerance = rate / 1000; // 1 ms
        foreach (var at in new[] { Mp3Fixtures.ClickAt, Mp3Fixtures.SecondClickAt })
        {
            // The clicks are 27655 samples apart, so a window of 2000 on either side holds only
            // one of them, and even the shortest fixture, 44100 samples, reaches past the second
            // window.
            var from = at - 2000;
            var peak = from;
            for (var i = from; i < at + 2000; i++)
            {
                // Only the first channel is searched, by magnitude, so a click that came out
                // inverted would still be found; among equal peaks the earliest is kept.
                if (Math.Abs(data[i * channels]) > Math.Abs(data[peak * channels])) peak = i;
            }
            Assert.InRange(peak, at - tolerance, at + tolerance);
        }
    }

    [Fact]
    public void A_streamed_mp3_plays_sample_for_sample_as_decoded_and_again_after_a_rewind()
    {
        Lame.Require();
        var path = files.Get("clicks", 44100, 2, 1.5, "-b", "160");
        var expected = All(Mp3Clip.Decode(path));
        using var rig = new AudioRig(44100);
        var source = rig.Source(Mp3Clip.Open(path));
        // The second round plays the same source after it has run to its end, so the stream must
        // start over from its first sample.
        for (var round = 0; round < 2; round++)
        {
            source.Play();
            var heard = new List<float>();
            // 160 blocks of 441 make 70560 frames against the clip's 66150, which leaves 4410
            // frames that must be silent. The block size does not divide an MP3 frame, so pulls
            // also begin and end in the middle of frames.
            for (var i = 0; i < 160; i++) heard.AddRange(rig.Pull(441));
            for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], heard[i]);
            Assert.All(heard.Skip(expected.Length), v => Assert.Equal(0f, v));
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Seeking_a_streamed_mp3_lands_on_the_exact_sample()
    {
        Lame.Require();
        var path = files.Get("tones", 44100, 1, 2.0, "-b", "128");
        var expected = All(Mp3Clip.Decode(path));
        using var rig = new AudioRig(44100);
        var source = rig.Source(Mp3Clip.Open(path));
        source.Play();
        // Playing a little first means that the seeks start from a stream already under way.
        rig.Pull(2000);
        // The order matters: the first jump goes forward, the second back and the third forward
        // again.
        foreach (var at in new[] { 1.25f, 0.5f, 0.75f })
        {
            source.Time = at;
            var o = Clips.Left(rig.Pull(300));
            // For 1.25 s this is sample 55125. The comparison is exact, so landing even one sample
            // off would fail.
            var first = (int)Math.Round(at * 44100);
            for (var i = 0; i < 300; i++) Assert.Equal(expected[first + i], o[i]);
        }
    }

    /// <summary>
    /// Each name selects its bytes in the test's switch and becomes part of the file name, so a
    /// name added here without an arm of its own must end in a digit.
    /// </summary>
    public static TheoryData<string> BadFiles() => ["empty", "bare ID3", "renamed WAV", "truncated to 100 bytes", "random 0", "random 1", "random 2", "random 3", "random 4", "text"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unusable_files_give_a_clear_error_at_once(string what)
    {
        Lame.Require();
        var good = File.ReadAllBytes(files.Get("tones", 44100, 2, 2.0, "-b", "192"));
        // Names without an arm of their own fall to the last one, which takes the final digit as
        // seed: "random 3" is 100,000 bytes from seed 3, the same on each run.
        var bytes = what switch
        {
            "empty" => [],
            "bare ID3" => "ID3"u8.ToArray(),
            "renamed WAV" => WavWriter.Encode(Mp3Fixtures.Tones(44100, 2, 1.0), 2, 44100),
            "truncated to 100 bytes" => good[..100],
            "text" => System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a song at all ", 500))),
            _ => RandomBytes(int.Parse(what[^1..], System.Globalization.CultureInfo.InvariantCulture), 100_000),
        };
        var path = Path.Combine(files.Folder, $"bad-{what.Replace(' ', '-')}.mp3");
        File.WriteAllBytes(path, bytes);
        // Open itself must throw, before anything is played or read from the clip. Bounded also
        // catches a search for frames that never ends.
        var e = Bounded(() => Assert.Throws<InvalidDataException>(() => Mp3Clip.Open(path)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// These names follow the same scheme: "junk 6" puts 20,000 random bytes from seed 6 in front
    /// of the good file.
    /// </summary>
    public static TheoryData<string> SalvagedFiles() => ["junk 2", "junk 3", "junk 6", "junk 7", "text in front", "another format in front", "ID3 tag hiding frames", "junk behind"];

    [Theory]
    [MemberData(nameof(SalvagedFiles))]
    public void Damaged_around_a_good_file_the_good_file_is_what_plays(string what)
    {
        Lame.Require();
        var goodPath = files.Get("tones", 44100, 2, 2.0, "-b", "192");
        var good = File.ReadAllBytes(goodPath);
        // Another rate and channel count make a wrong choice visible: a decoder that settled on
        // these frames would report 8000 Hz mono.
        var other = File.ReadAllBytes(files.Get("tones", 8000, 1, 2.0, "-b", "16"));
        // The tag case wraps the first 2000 bytes of the good file, so real frames lie inside the
        // tag's body, and a decoder that did not step over the tag by its size would start too
        // early.
        byte[] bytes = what switch
        {
            "text in front" => [.. System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("hello world ", 50))), .. good],
            "another format in front" => [.. other, .. good],
            "ID3 tag hiding frames" => [.. Id3Tag(good[..2000]), .. good],
            "junk behind" => [.. good, .. RandomBytes(9, 30_000)],
            _ => [.. RandomBytes(int.Parse(what[^1..], System.Globalization.CultureInfo.InvariantCulture), 20_000), .. good],
        };
        var path = Path.Combine(files.Folder, $"salvage-{what.Replace(' ', '-')}.mp3");
        File.WriteAllBytes(path, bytes);
        var clip = Bounded(() => Mp3Clip.Decode(path));
        var reference = Mp3Clip.Decode(goodPath);
        Assert.Equal(reference.Channels, clip.Channels);
        Assert.Equal(reference.Frequency, clip.Frequency);
        Assert.Equal(reference.Samples, clip.Samples);
        // Equal samples, not just an equal length, show that nothing of the surrounding bytes was
        // decoded and that the start is in place.
        Assert.Equal(All(reference), All(clip));
    }

    [Fact]
    public void A_truncated_file_is_as_long_as_what_is_left_and_plays_to_its_end()
    {
        Lame.Require();
        // At a constant bit rate, half the bytes hold about half the time, so four seconds are cut
        // to about two.
        var good = File.ReadAllBytes(files.Get("tones", 44100, 2, 4.0, "-b", "128"));
        var path = Path.Combine(files.Folder, "truncated-half.mp3");
        File.WriteAllBytes(path, good[..(good.Length / 2)]);
        var clip = Bounded(() => Mp3Clip.Open(path));
        // Its tag still claims four seconds; the frames that are there hold two.
        Assert.InRange(clip.Length, 1.9f, 2.05f);
        using var rig = new AudioRig(44100);
        var source = rig.Source(clip);
        source.Play();
        var heard = Clips.Left(rig.Pull(clip.Samples));
        // The window runs from 4410 to 2410 samples before the reported end; silence there would
        // mean that the clip claims more sound than it has.
        Assert.True(heard.Skip(clip.Samples - 4410).Take(2000).Max() > 0.1f, "the sound reaches the end");
        // The pull above stops exactly at the last sample, so a few more frames carry the source
        // past its end before it is asked whether it plays.
        rig.Pull(10);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(rig.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Mp3_files_load_through_the_resources_as_new_streamed_clips_each_time()
    {
        Lame.Require();
        var content = Directory.CreateTempSubdirectory("pulsecut-songs-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "Songs"));
            File.Copy(files.Get("tones", 44100, 2, 1.0, "-b", "128"), Path.Combine(content.FullName, "Songs", "Neon Run.mp3"));
            // A file of random bytes under the right extension, for the failing load at the end of
            // the test.
            File.WriteAllBytes(Path.Combine(content.FullName, "Songs", "Broken.mp3"), RandomBytes(1, 5000));
            using var rig = new AudioRig(content: [content.FullName]);
            var a = rig.Host.Resources.Load<AudioClip>("Songs/Neon Run");
            var b = rig.Host.Resources.Load<AudioClip>("Songs/Neon Run");
            Assert.NotNull(a);
            // Loading the same path twice must give two clips, not one shared from a cache.
            Assert.NotSame(a, b);
            Assert.Equal("Neon Run", a.Name);
            Assert.True(a.IsStreamed);

            var request = rig.Host.Resources.LoadAsync<AudioClip>("Songs/Neon Run");
            // The decoding runs on a worker: give it real time, not just frames.
            Assert.True(rig.Host.RunUntilRealTime(() => request.IsDone, TimeSpan.FromSeconds(20)));
            // One second at 44100 Hz. If the load failed or gave another type, the left side is
            // null and the comparison fails.
            Assert.Equal(44100, (request.Asset as AudioClip)?.Samples);

            // A broken file must not throw out of Load: the caller gets null, and the log names
            // both the resource and the format.
            Assert.Null(rig.Host.Resources.Load<AudioClip>("Songs/Broken"));
            Assert.Contains(rig.Log, e => e.Type == LogType.Error && e.Message.Contains("Songs/Broken", StringComparison.Ordinal) && e.Message.Contains("MP3", StringComparison.Ordinal));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The seed makes the junk repeatable, so a failing case can be run again with the same bytes.
    /// </summary>
    private static byte[] RandomBytes(int seed, int count)
    {
        var b = new byte[count];
        new Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>An ID3v2 tag whose body is <paramref name="body"/> (say, a picture that happens to hold MPEG frames).</summary>
    private static byte[] Id3Tag(byte[] body)
    {
        // The size is stored in four bytes of seven bits each, highest first, and leaves out the
        // ten-byte header. A body of 2000 bytes gives 0, 0, 15, 80, since 15 * 128 + 80 = 2000.
        var n = body.Length;
        return [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)((n >> 21) & 0x7F), (byte)((n >> 14) & 0x7F), (byte)((n >> 7) & 0x7F), (byte)(n & 0x7F), .. body];
    }

    /// <summary>Runs <paramref name="work"/> and fails the test, rather than hang, if it takes more than 20 seconds.</summary>
    private static T Bounded<T>(Func<T> work)
    {
        // The work runs on another thread so that the test can give up waiting; the timeout does
        // not stop the work itself. An exception thrown by the work, a failed assertion included,
        // comes out of Wait wrapped in an AggregateException.
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "took over 20 seconds");
        return task.Result;
    }
}
