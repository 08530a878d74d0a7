using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>Streamed clips are decoded ahead on a worker for a device, and not at all for an output nobody hears.</summary>
public sealed class StreamDecodingTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Frame k reads (k + 1) / 1e5, so no frame of it is silence; <see cref="Hold"/> makes the reader wait.</summary>
    private sealed class SlowStream
    {
        public ManualResetEventSlim Hold { get; } = new(true);
        public long Next;
        public int Reads;
        public HashSet<int> Threads { get; } = new();

        public AudioClip Clip(int frames, bool seekable = true) => AudioClip.Create("slow", frames, 1, 44100, stream: true, Read, seekable ? p => Next = p : null);

        private void Read(float[] data)
        {
            Hold.Wait();
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            Interlocked.Increment(ref Reads);
            for (var i = 0; i < data.Length; i++) data[i] = ++Next / 1e5f;
        }
    }

    [Fact]
    public void A_device_never_waits_for_a_decode_and_the_position_holds_until_the_frames_come()
    {
        using var rig = new AudioRig(frameDriven: false);
        var stream = new SlowStream();
        stream.Hold.Reset();
        var source = rig.Source(stream.Clip(44100 * 10));
        source.Play();
        // The worker is stuck in the reader: pulls come back at once, silent.
        var silent = new List<float>();
        var device = new Thread(() =>
        {
            for (var i = 0; i < 20; i++) silent.AddRange(Clips.Left(rig.Output.Pull(512)));
        });
        device.Start();
        Assert.True(device.Join(Patience), "a pull waited for the decoder");
        Assert.All(silent, v => Assert.Equal(0f, v));
        rig.Mixer.UpdateHeard();
        Assert.Equal(0, source.TimeSamples);
        // Waiting for a play's first frames only starts it later: not a gap, not reported.
        rig.Host.RunFrames(1);
        Assert.DoesNotContain(rig.Log, e => e.Message.Contains("not decoded in time", StringComparison.Ordinal));

        stream.Hold.Set();
        var heard = new List<float>();
        Assert.True(rig.Host.RunUntilRealTime(() =>
        {
            heard.AddRange(Clips.Left(rig.Output.Pull(512)));
            return heard.Count(v => v != 0f) >= 2048;
        }, Patience));
        // From the first frame of the clip on, without a gap: the held position went on where it stood.
        var start = heard.FindIndex(v => v != 0f);
        for (var k = 0; k < 2048; k++) Assert.Equal((k + 1) / 1e5f, heard[start + k]);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, stream.Threads);

        // Stuck again while playing: once what was decoded ahead is used up, silence, and it is said.
        stream.Hold.Reset();
        try
        {
            var gap = false;
            for (var i = 0; i < 200 && !gap; i++) gap = Clips.Left(rig.Output.Pull(512)).All(v => v == 0f);
            Assert.True(gap);
            rig.Host.RunFrames(1);
            Assert.Contains(rig.Log, e => e.Type == LogType.Warning && e.Message.Contains("not decoded in time", StringComparison.Ordinal));
        }
        finally
        {
            stream.Hold.Set();
        }
    }

    [Fact]
    public void Decoded_ahead_a_device_gets_every_frame_in_order_from_the_worker()
    {
        using var rig = new AudioRig(frameDriven: false);
        var stream = new SlowStream();
        var source = rig.Source(stream.Clip(44100 * 10));
        source.Play();
        // Half a second decoded before the first pull is asked for.
        Assert.True(rig.Host.RunUntilRealTime(() => Volatile.Read(ref stream.Reads) * AudioClip.StreamBlockFrames >= 22050, Patience));
        var heard = new List<float>();
        var device = new Thread(() =>
        {
            for (var i = 0; i < 40; i++) heard.AddRange(Clips.Left(rig.Output.Pull(441)));
        });
        device.Start();
        device.Join();
        for (var k = 0; k < heard.Count; k++) Assert.Equal((k + 1) / 1e5f, heard[k]);
        Assert.DoesNotContain(device.ManagedThreadId, stream.Threads);
    }

    [Fact]
    public void Unheard_a_stream_moves_on_without_being_read_and_a_listener_picks_it_up_where_it_is()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        var mixer = EngineAudio.Install(host);
        var stream = new SlowStream();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = stream.Clip(44100 * 2);
        source.Play();
        host.RunFrames(60);
        // A second of play on the null output: nothing decoded, the time where the listener would be.
        Assert.Equal(0, stream.Reads);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);

        var listener = new ManualOutput();
        mixer.SetOutput(listener);
        var o = Clips.Left(listener.Pull(64));
        var at = source.TimeSamples;
        Assert.InRange(at, 44100 - 1, 44100 + 1);
        Assert.Equal((at + 1) / 1e5f, o[0], 6);

        // Back on the null output, it ends on time, unread.
        mixer.SetOutput(new NullAudioOutput(host));
        var reads = Volatile.Read(ref stream.Reads);
        host.RunFrames(59);
        Assert.True(source.IsPlaying);
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.InRange(stream.Reads - reads, 0, 2); // at most a block that was under way
    }

    [Fact]
    public void Unheard_a_stream_that_cannot_seek_is_still_read_to_keep_its_place_and_ends_on_time()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        EngineAudio.Install(host);
        var stream = new SlowStream();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = stream.Clip(44100 / 2, seekable: false);
        source.Play();
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.Time, 3);
        Assert.True(stream.Next >= 29 * 735, $"read to {stream.Next}");
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
    }
}
