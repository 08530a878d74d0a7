using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Audio;

/// <summary>
/// Plays a clip on its object. <see cref="Play"/> starts from the beginning (or from a <see cref="Time"/>
/// set while stopped), <see cref="Pause"/> keeps the position, <see cref="UnPause"/> goes on from it,
/// <see cref="Stop"/> rewinds. A clip that is not looping stops by itself at its end: <see cref="IsPlaying"/>
/// turns false and <see cref="Time"/> goes back to 0. <see cref="Time"/> is what the listener hears
/// (the device's position less its latency), fixed for the frame and never running backwards while
/// the clip plays on. Disabling or destroying the component silences it, one-shots included.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private AudioMixer? mixer;
    private Voice? voice;
    private VoiceRunState state;
    private int serial;
    private double serialStart;
    private double startOffset;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (state != VoiceRunState.Stopped) Stop();
            clip = value;
            startOffset = 0;
        }
    }

    /// <summary>0 to 1; applies at once to the clip and to this source's one-shots.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (mixer is null || voice is null) return;
            mixer.SetVolume(voice, v);
            mixer.SetOneShotVolume(this, v);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (mixer is not null && voice is not null) mixer.SetLoop(voice, value);
        }
    }

    /// <summary>True while the clip plays (not while paused); false from the frame in which its end is heard.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return state == VoiceRunState.Playing;
        }
    }

    /// <summary>True while paused (the position is kept).</summary>
    public bool IsPaused
    {
        get
        {
            Refresh();
            return state == VoiceRunState.Paused;
        }
    }

    /// <summary>
    /// The heard position in the clip, in seconds (0 when stopped). Setting it seeks, where the clip
    /// allows it (not a stream without a set-position callback); set while stopped, the next
    /// <see cref="Play"/> starts there.
    /// </summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(PositionFrames() / clip.Frequency);
        set
        {
            if (clip is null) return;
            if (!clip.CanSeek)
            {
                RequireHost().Log.Write(LogType.Warning, $"AudioSource: the stream of '{clip.Name}' cannot seek.", this);
                return;
            }
            var frames = float.IsNaN(value) ? 0 : Math.Clamp((double)value, 0, clip.Length) * clip.Frequency;
            if (frames >= clip.Samples) frames = Math.Max(0, clip.Samples - 1);
            Refresh();
            if (state == VoiceRunState.Stopped || mixer is null || voice is null)
            {
                startOffset = frames;
                return;
            }
            serial = mixer.Start(voice, clip, frames, volume, loop, state);
            serialStart = frames;
        }
    }

    /// <summary>
    /// The heard position in seconds, as <see cref="Time"/> but in full precision and, during a lead-in
    /// started by <see cref="PlayFrom"/> with a negative position, below 0 (counting up to the clip's start).
    /// </summary>
    public double HeardSeconds
    {
        get
        {
            if (clip is null || clip.Frequency <= 0) return 0;
            Refresh();
            if (state == VoiceRunState.Stopped || mixer is null || voice is null) return startOffset / clip.Frequency;
            var p = mixer.HeardPosition(voice, serial) ?? serialStart;
            return p < 0 ? p / clip.Frequency : PositionFrames() / clip.Frequency;
        }
    }

    /// <summary>The heard position in frames of the clip.</summary>
    public int TimeSamples => clip is null ? 0 : (int)PositionFrames();

    /// <summary>Plays the clip from the beginning (or from a position set while stopped).</summary>
    public void Play()
    {
        if (!Ready("Play")) return;
        if (clip is null)
        {
            RequireHost().Log.Write(LogType.Warning, "AudioSource.Play: no clip to play.", this);
            return;
        }
        if (clip.IsStreamed && !clip.CanSeek && clip.StreamStarted)
        {
            RequireHost().Log.Write(LogType.Warning, $"AudioSource.Play: the stream of '{clip.Name}' cannot rewind; it plays on from where its reader is.", this);
        }
        serial = mixer!.Start(voice!, clip, startOffset, volume, loop, VoiceRunState.Playing);
        serialStart = startOffset;
        startOffset = 0;
        state = VoiceRunState.Playing;
    }

    /// <summary>
    /// Plays the clip from <paramref name="seconds"/>: at or past 0 as setting <see cref="Time"/> and
    /// <see cref="Play"/> would; below 0 after that much silence, a lead-in during which the source is
    /// playing, <see cref="HeardSeconds"/> counts up to 0 (<see cref="Time"/> reads 0), pausing holds it,
    /// and one-shots can be scheduled against it (<see cref="PlayOneShotAt"/>) at the clip's start or later.
    /// </summary>
    public void PlayFrom(double seconds)
    {
        if (clip is null)
        {
            Play();
            return;
        }
        var at = double.IsFinite(seconds) ? seconds : 0;
        Refresh();
        if (state != VoiceRunState.Stopped) Stop();
        if (at < 0) startOffset = at * clip.Frequency;
        else if (at > 0) Time = (float)at;
        Play();
    }

    public void Pause()
    {
        Refresh();
        if (mixer is null || voice is null) return;
        if (state == VoiceRunState.Playing)
        {
            state = VoiceRunState.Paused;
            mixer.SetRunState(voice, VoiceRunState.Paused);
        }
        mixer.PauseOneShots(this, true);
    }

    /// <summary>Goes on from where <see cref="Pause"/> left the clip; nothing when it is not paused.</summary>
    public void UnPause()
    {
        Refresh();
        if (mixer is null || voice is null) return;
        if (state == VoiceRunState.Paused)
        {
            state = VoiceRunState.Playing;
            mixer.SetRunState(voice, VoiceRunState.Playing);
        }
        mixer.PauseOneShots(this, false);
    }

    /// <summary>Stops the clip and this source's one-shots; the position goes back to 0.</summary>
    public void Stop()
    {
        state = VoiceRunState.Stopped;
        startOffset = 0;
        if (mixer is null || voice is null) return;
        serial = mixer.Stop(voice);
        mixer.StopOneShots(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!Ready("PlayOneShot")) return;
        if (oneShot is null)
        {
            RequireHost().Log.Write(LogType.Warning, "AudioSource.PlayOneShot: no clip given.", this);
            return;
        }
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        mixer!.PlayOneShot(this, oneShot, scale, volume);
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once, as <see cref="PlayOneShot"/> does, starting on the very
    /// output frame at which <paramref name="timeline"/>'s clip reaches <paramref name="timelineSeconds"/>
    /// (the scale of its <see cref="Time"/>; its clip's rate and the output's resampling are taken into
    /// account). A moment already behind what has been mixed starts at once. While the timeline is paused
    /// the sound waits; when the timeline stops, or ends before the moment, it is dropped unheard; a
    /// timeline that is not playing or paused drops it at once. On a looping timeline the moment is in
    /// the round that is heard now.
    /// </summary>
    public ScheduledSound PlayOneShotAt(AudioClip? oneShot, AudioSource? timeline, double timelineSeconds, float volumeScale = 1f)
    {
        if (!Ready("PlayOneShotAt")) return default;
        if (oneShot is null || timeline is null || !double.IsFinite(timelineSeconds))
        {
            RequireHost().Log.Write(LogType.Warning, oneShot is null ? "AudioSource.PlayOneShotAt: no clip given."
                : timeline is null ? "AudioSource.PlayOneShotAt: no timeline given." : "AudioSource.PlayOneShotAt: the moment is not a number.", this);
            return default;
        }
        var m = mixer!;
        var line = timeline.clip;
        timeline.Refresh();
        if (line is null || timeline.state == VoiceRunState.Stopped || timeline.voice is null || !ReferenceEquals(timeline.mixer, m)) return m.DroppedSchedule();
        var target = Math.Max(0, timelineSeconds) * line.Frequency;
        if (timeline.loop && line.Samples > 0)
        {
            var heard = m.HeardPosition(timeline.voice, timeline.serial) ?? timeline.serialStart;
            target += Math.Floor(Math.Max(0, heard) / line.Samples) * line.Samples;
        }
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        return m.PlayOneShotAt(this, oneShot, scale, volume, timeline.voice, target);
    }

    protected internal override void OnEnable()
    {
        var host = RequireHost();
        mixer = AudioMixer.Of(host);
        voice = mixer.AcquireVoice(this);
        if (voice is null) host.Log.Write(LogType.Warning, $"AudioSource: all {AudioMixer.VoiceCount} voices are taken; this source stays silent.", this);
        state = VoiceRunState.Stopped;
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (mixer is not null && voice is not null) mixer.ReleaseVoice(voice);
        voice = null;
    }

    /// <summary>Another voice started this source's streamed clip, which has only one reader.</summary>
    internal void OnStreamTaken()
    {
        state = VoiceRunState.Stopped;
        startOffset = 0;
    }

    private double PositionFrames()
    {
        Refresh();
        var c = clip!;
        if (state == VoiceRunState.Stopped || mixer is null || voice is null) return startOffset;
        var p = mixer.HeardPosition(voice, serial) ?? serialStart;
        if (c.Samples == 0) return 0;
        if (p < 0) return 0;
        p %= c.Samples;
        return p;
    }

    /// <summary>Takes in the end of the clip once the listener has heard it.</summary>
    private void Refresh()
    {
        if (state == VoiceRunState.Stopped || mixer is null || voice is null) return;
        if (!mixer.HasEnded(voice, serial)) return;
        state = VoiceRunState.Stopped;
        startOffset = 0;
    }

    private bool Ready(string what)
    {
        if (mixer is not null && voice is not null && IsActiveAndEnabled) return true;
        RequireHost().Log.Write(LogType.Warning, $"AudioSource.{what}: the source is disabled or has no voice; nothing plays.", this);
        return false;
    }

    private static EngineHost RequireHost() => EngineHost.Current;
}
