using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Tests.Screens;

/// <summary>
/// An output in place of the null one: pulls the mix with the frame clock as the null output does, and
/// keeps, per frame, the real time and the loudest sample, so a test sees which sound started when; with
/// <c>keepSamples</c> it also keeps every sample of the left channel, so a test finds the output frame a sound began on.
/// </summary>
internal sealed class SoundCapture : IAudioOutput, IFrameHook
{
    private readonly EngineHost host;
    private readonly float[] buffer = new float[2048];
    private readonly bool keepSamples;
    private AudioMixer? mixer;
    private double startTime;
    private long pulled;

    public SoundCapture(EngineHost host, bool keepSamples = false)
    {
        this.host = host;
        this.keepSamples = keepSamples;
    }

    public int SampleRate => 44100;

    public double Latency => 0;

    public bool IsFrameDriven => true;

    public double Now => host.Clock.RealTime;

    public List<(double Time, float Peak)> Frames { get; } = new();

    /// <summary>Every sample of the left channel, when kept.</summary>
    public List<float> Left { get; } = new();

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
            if (keepSamples)
            {
                for (var i = 0; i < n; i++) Left.Add(buffer[2 * i]);
            }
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

    /// <summary>Output frames (of the kept samples) at which the signal rises above <paramref name="threshold"/> after at least <paramref name="quiet"/> frames below it.</summary>
    public List<int> Rises(float threshold, int quiet = 400)
    {
        var found = new List<int>();
        var below = quiet;
        for (var i = 0; i < Left.Count; i++)
        {
            if (Left[i] > threshold && below >= quiet) found.Add(i);
            below = Left[i] > threshold ? 0 : below + 1;
        }
        return found;
    }
}
