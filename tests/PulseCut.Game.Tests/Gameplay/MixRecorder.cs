using PulseCut.Engine;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// An output in place of the null one that keeps every sample of the mix (left channel), pulled with
/// the frame clock as the null output does, so a test can find where in the output a sound began.
/// </summary>
internal sealed class MixRecorder : IAudioOutput, IFrameHook
{
    private readonly EngineHost host;
    private readonly float[] buffer = new float[4096];
    private AudioMixer? mixer;
    private double startTime;
    private long pulled;

    public MixRecorder(EngineHost host, string deviceName = "recorder")
    {
        this.host = host;
        DeviceName = deviceName;
    }

    public int SampleRate => 44100;

    public double Latency => 0;

    public bool IsFrameDriven => true;

    public string DeviceName { get; }

    public double Now => host.Clock.RealTime;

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
        while (due > 0)
        {
            var n = (int)Math.Min(due, buffer.Length / 2);
            mixer.Render(buffer.AsSpan(0, n * 2), Now);
            for (var i = 0; i < n; i++) Left.Add(buffer[2 * i]);
            pulled += n;
            due -= n;
        }
    }

    /// <summary>Output frames at which the signal rises above <paramref name="threshold"/> after at least <paramref name="quiet"/> frames below it.</summary>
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
