using PulseCut.Engine;

namespace PulseCut.Game.Tests.Screens;

/// <summary>
/// An output in place of the null one: pulls the mix with the frame clock as the null output does, and
/// keeps, per frame, the real time and the loudest sample, so a test sees which sound started when.
/// </summary>
internal sealed class SoundCapture : IAudioOutput, IFrameHook
{
    private readonly EngineHost host;
    private readonly float[] buffer = new float[2048];
    private AudioMixer? mixer;
    private double startTime;
    private long pulled;

    public SoundCapture(EngineHost host) => this.host = host;

    public int SampleRate => 44100;

    public double Latency => 0;

    public bool IsFrameDriven => true;

    public double Now => host.Clock.RealTime;

    public List<(double Time, float Peak)> Frames { get; } = new();

    public void Start(AudioMixer m)
    {
        mixer = m;
        startTime = host.Clock.RealTime;
        pulled = 0;
        host.AddHook(FramePhase.FrameStart, this, -10_000);
    }

    public void Stop()
    {
        host.RemoveHook(FramePhase.FrameStart, this);
        mixer = null;
    }

    void IFrameHook.Run(FramePhase phase)
    {
        if (mixer is null) return;
        var due = (long)Math.Round((host.Clock.RealTime - startTime) * SampleRate) - pulled;
        var peak = 0f;
        while (due > 0)
        {
            var n = (int)Math.Min(due, buffer.Length / 2);
            mixer.Render(buffer.AsSpan(0, n * 2), Now);
            for (var i = 0; i < n * 2; i++) peak = Math.Max(peak, Math.Abs(buffer[i]));
            pulled += n;
            due -= n;
        }
        Frames.Add((host.Clock.RealTime, peak));
    }

    /// <summary>The sounds that began, as (real time of the frame that first mixed them, level), quiet frames between them.</summary>
    public List<(double Time, float Level)> Onsets(float threshold = 0.05f)
    {
        var result = new List<(double, float)>();
        var quiet = true;
        foreach (var (time, peak) in Frames)
        {
            if (quiet && peak > threshold) result.Add((time, peak));
            quiet = peak <= threshold;
        }
        return result;
    }
}
