using PulseCut.Engine.Audio;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>An output the test pulls by hand, at a clock the test sets, keeping what it pulled.</summary>
internal sealed class ManualOutput(int sampleRate = 44100, bool frameDriven = true, double latency = 0) : IAudioOutput
{
    public int SampleRate { get; } = sampleRate;

    public double Latency { get; set; } = latency;

    public bool IsFrameDriven { get; } = frameDriven;

    public double Now { get; set; }

    /// <summary>When set, asking whether anyone listens throws, as a broken device layer might mid-mix.</summary>
    public bool Broken { get; set; }

    public bool HasListener => Broken ? throw new InvalidOperationException("the device went away") : true;

    public AudioMixer? Mixer { get; private set; }

    public void Start(AudioMixer mixer) => Mixer = mixer;

    public void Stop() => Mixer = null;

    /// <summary>Pulls <paramref name="frames"/> stereo frames, stamped with <see cref="Now"/>.</summary>
    public float[] Pull(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer!.Render(buffer, Now);
        return buffer;
    }
}
