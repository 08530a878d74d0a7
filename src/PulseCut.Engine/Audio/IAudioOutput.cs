namespace PulseCut.Engine.Audio;

/// <summary>
/// Where the mix goes: a sound device or a stand-in. The output pulls: from its own thread it calls
/// <see cref="AudioMixer.Render"/> for as many stereo frames as it needs, stamping each call with
/// <see cref="Now"/> taken as the call begins.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames per second the output plays.</summary>
    int SampleRate { get; }

    /// <summary>Seconds from handing frames over in a pull until the listener hears them.</summary>
    double Latency { get; }

    /// <summary>
    /// True when the output pulls from the frame loop rather than a device thread: then everything pulled
    /// counts as heard at once and the playback time follows the frame clock exactly.
    /// </summary>
    bool IsFrameDriven { get; }

    /// <summary>
    /// False for an output whose frames nobody hears (they are dropped): the mixer then only moves its
    /// sounds on, reading and mixing nothing, with every position, end and loop where it would be.
    /// </summary>
    bool HasListener => true;

    /// <summary>A name for the device the output plays on, stable across runs (settings are kept per device).</summary>
    string DeviceName => GetType().Name;

    /// <summary>The time, in seconds, on the clock the output stamps its pulls with.</summary>
    double Now { get; }

    /// <summary>Begins pulling from <paramref name="mixer"/>.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Stops pulling; when it returns no pull is running or will start.</summary>
    void Stop();
}
