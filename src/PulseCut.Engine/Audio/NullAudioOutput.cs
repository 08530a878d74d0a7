using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Audio;

/// <summary>
/// The output when there is no sound device: at the start of every frame it pulls (and drops) as many
/// frames as the frame's real time holds, so sounds play, loop and end in step with the frame clock,
/// deterministically.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput, IFrameHook
{
    /// <summary>Before the mixer reads the heard time in the same phase.</summary>
    internal const int HookOrder = -10_000;

    private const int ChunkFrames = 1024;

    private readonly EngineHost host;
    private readonly float[] buffer = new float[ChunkFrames * 2];
    private AudioMixer? mixer;
    private double startTime;

    public NullAudioOutput(EngineHost host, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (sampleRate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.host = host;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public double Latency => 0;

    public bool IsFrameDriven => true;

    /// <summary>What it pulls is dropped: the mixer needs to mix nothing for it.</summary>
    public bool HasListener => false;

    /// <summary>There is no device: this name stands for "no sound".</summary>
    public string DeviceName => "null";

    public double Now => host.Clock.RealTime;

    /// <summary>Frames pulled since <see cref="Start"/>.</summary>
    public long FramesPulled { get; private set; }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (this.mixer is not null) return;
        this.mixer = mixer;
        startTime = host.Clock.RealTime;
        FramesPulled = 0;
        host.AddHook(FramePhase.FrameStart, this, HookOrder);
    }

    public void Stop()
    {
        if (mixer is null) return;
        host.RemoveHook(FramePhase.FrameStart, this);
        mixer = null;
    }

    void IFrameHook.Run(FramePhase phase)
    {
        var m = mixer;
        if (m is null) return;
        // From the total real time rather than adding up each frame, so rounding never drifts.
        var due = (long)Math.Round((host.Clock.RealTime - startTime) * SampleRate) - FramesPulled;
        var now = Now;
        while (due > 0)
        {
            var n = (int)Math.Min(due, ChunkFrames);
            m.Render(buffer.AsSpan(0, n * 2), now);
            FramesPulled += n;
            due -= n;
        }
    }
}
