using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Audio;

/// <summary>Wires sound into a host: the mixer with its output, and the WAV and MP3 clip loaders.</summary>
public static class EngineAudio
{
    /// <summary>
    /// Makes the host's mixer (on <paramref name="output"/>, or a null output) and registers the clip
    /// loaders. Calling it again only swaps the output when one is given.
    /// </summary>
    public static AudioMixer Install(EngineHost host, IAudioOutput? output = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var fresh = !host.Singletons.Contains<AudioMixer>();
        var mixer = fresh && output is not null
            ? host.Singletons.Get(() => new AudioMixer(host, output)) // once, at install
            : AudioMixer.Of(host);
        if (!fresh && output is not null) mixer.SetOutput(output);
        if (!host.Singletons.Contains<AudioLoadersMark>())
        {
            host.Singletons.Set(new AudioLoadersMark());
            host.Resources.RegisterLoader(new WavClipLoader());
            host.Resources.RegisterLoader(new Mp3ClipLoader());
        }
        return mixer;
    }

    private sealed class AudioLoadersMark
    {
    }
}
