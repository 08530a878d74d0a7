using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Raylib.Native;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Audio;

/// <summary>
/// The sound device as the engine's output: a native float stereo stream whose callback pulls the
/// mix straight from the device thread (nothing is pushed from the game loop, so a stalled frame is
/// not heard). The latency handed to the heard-time clock is measured from the pulls: the device asks
/// for its next period when a little less than one period is left to play, so the first frame of a
/// period is heard <see cref="PeriodsQueued"/> of a period after it was asked for (recordings of the
/// output as the server plays it, at periods from 4 to 19 ms, put it at 0.82 to 0.92). What the native
/// layer reports as its buffer is not what the sound server keeps, so it is only logged.
///
/// The native callback carries no user pointer, so the output being pulled sits in one static slot:
/// there is one sound device per process.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How much of a period is still queued when the device asks for the next one.</summary>
    public const double PeriodsQueued = 0.85;

    private static RaylibAudioOutput? active;
    private static int inCallback;

    private readonly AudioStream stream;
    private readonly long startTicks = Stopwatch.GetTimestamp();
    private readonly PullRecord pulls = new();
    private readonly DevicePeriods periods = new();
    private readonly int reportedBufferFrames;
    private readonly double firstGuess;
    [ThreadStatic] private static bool threadRaised;
    private int raisedThreads;
    private AudioMixer? mixer;
    private bool disposed;

    private RaylibAudioOutput(int sampleRate, int reportedBufferFrames, string? backend, double requestedLatency)
    {
        SampleRate = sampleRate;
        // A figure of seconds or more is the sound server's "as much as you like", not a buffer.
        this.reportedBufferFrames = reportedBufferFrames < sampleRate ? reportedBufferFrames : 0;
        Backend = backend ?? "unknown";
        RequestedLatency = requestedLatency;
        // Until the periods are measured: what the latency came to against such a request here.
        firstGuess = requestedLatency > 0 ? requestedLatency * 0.65 : 0.016;
        stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
    }

    /// <summary>Opens the stream on the already initialised device; null (with the reason) when it cannot.</summary>
    internal static RaylibAudioOutput? Open(NativeLogReceiver device, double requestedLatency, out string? failure)
    {
        failure = null;
        if (!RL.IsAudioDeviceReady())
        {
            failure = "the sound device did not open";
            return null;
        }
        var rate = device.AudioDeviceSampleRate is >= AudioClip.MinFrequency and <= AudioClip.MaxFrequency ? device.AudioDeviceSampleRate : 44100;
        var output = new RaylibAudioOutput(rate, device.AudioDeviceBufferFrames, device.AudioBackend, requestedLatency);
        if (!RL.IsAudioStreamValid(output.stream))
        {
            failure = "the audio stream could not be made";
            output.Dispose();
            return null;
        }
        return output;
    }

    public int SampleRate { get; }

    public string Backend { get; }

    /// <summary>The native layer names its backend, not the device on it: the backend stands for the device.</summary>
    public string DeviceName => Backend;

    /// <summary>Seconds from a period being asked for until its first frame is heard: most of a device period, as measured.</summary>
    public double Latency
    {
        get
        {
            var p = periods.Period;
            return p > 0 ? p * PeriodsQueued : firstGuess;
        }
    }

    /// <summary>The buffering asked of the sound server for this device (seconds; by the game or whoever started it), 0 when left to the server.</summary>
    public double RequestedLatency { get; }

    /// <summary>Times the device ran dry (asked for its next period after it had played everything).</summary>
    public int Underruns => periods.Underruns;

    /// <summary>True once the device thread runs at a raised priority.</summary>
    public bool RaisedPriority => Volatile.Read(ref raisedThreads) > 0;

    public bool IsFrameDriven => false;

    public double Now => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;

    /// <summary>Pulls so far (counted up to the record's capacity).</summary>
    public int PullsSeen => pulls.Count;

    /// <summary>When the device first pulled, on <see cref="Now"/>'s clock; null before.</summary>
    public double? FirstPullAt => pulls.Count > 0 ? pulls.StampAt(0) : null;

    /// <summary>Set once the first seconds of pulls have been measured.</summary>
    public OutputMeasurement? Measurement { get; private set; }

    public unsafe void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (this.mixer is not null) return;
        this.mixer = mixer;
        Volatile.Write(ref active, this);
        RL.SetAudioStreamCallback(stream, &Pull);
        RL.PlayAudioStream(stream);
    }

    public void Stop()
    {
        if (mixer is null) return;
        if (ReferenceEquals(Volatile.Read(ref active), this)) Volatile.Write(ref active, null);
        // A pull that began before the slot was cleared may still be mixing: wait it out.
        var spin = new SpinWait();
        while (Volatile.Read(ref inCallback) != 0) spin.SpinOnce();
        RL.StopAudioStream(stream);
        mixer = null;
    }

    /// <summary>
    /// Main thread, every frame until done: once enough pulls have come, works out the device's figures,
    /// settles the latency and returns the measurement (null before, and after the first time).
    /// </summary>
    internal OutputMeasurement? TryMeasure()
    {
        if (Measurement is not null) return null;
        var m = OutputMeasurement.From(pulls, SampleRate);
        if (m is null) return null;
        Measurement = m;
        return m;
    }

    internal string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Backend} at {SampleRate} Hz, {(RequestedLatency > 0 ? $"{RequestedLatency * 1000:0} ms asked of the server" : "buffering left to the server")}, {(reportedBufferFrames > 0 ? $"native buffer {reportedBufferFrames} frames" : "native buffer not reported")}");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        Interlocked.Increment(ref inCallback);
        try
        {
            var span = new Span<float>(buffer, checked((int)frames * 2));
            var target = Volatile.Read(ref active);
            var m = target?.mixer;
            if (target is null || m is null)
            {
                span.Clear();
                return;
            }
            var now = target.Now;
            target.pulls.Add(now, (int)frames);
            target.periods.Add(now, (int)frames, target.SampleRate);
            if (!threadRaised)
            {
                threadRaised = true;
                if (NativeAudioSettings.RaiseCurrentThread()) Interlocked.Increment(ref target.raisedThreads);
            }
            m.Render(span, now);
        }
        catch
        {
            // Nothing may reach native code: the device thread would take the process with it.
            try
            {
                new Span<float>(buffer, (int)frames * 2).Clear();
            }
            catch
            {
            }
        }
        finally
        {
            Interlocked.Decrement(ref inCallback);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        Stop();
        disposed = true;
        RL.UnloadAudioStream(stream);
    }
}
