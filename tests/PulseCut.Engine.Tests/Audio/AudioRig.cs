using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>A headless host whose mixer plays into a <see cref="ManualOutput"/>, with helpers to make sources and clips.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(int rate = 44100, bool frameDriven = true, double latency = 0, IReadOnlyList<string>? content = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false, ContentFolders = content ?? [] });
        Output = new ManualOutput(rate, frameDriven, latency);
        Mixer = EngineAudio.Install(Host, Output);
        Host.Log.Written += e => Log.Add(e);
    }

    public HeadlessHost Host { get; }

    public ManualOutput Output { get; }

    public AudioMixer Mixer { get; }

    public List<LogEntry> Log { get; } = new();

    public AudioSource Source(AudioClip? clip = null, float volume = 1f, bool loop = false)
    {
        var s = new GameObject("source").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop;
        return s;
    }

    /// <summary>Pulls frames and lets one host frame take in the heard position.</summary>
    public float[] Pull(int frames)
    {
        var b = Output.Pull(frames);
        Mixer.UpdateHeard();
        return b;
    }

    public void Dispose() => Host.Dispose();
}
