using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Audio;

/// <summary>
/// Mixes every playing sound of one host into the output (stereo float at the output's rate). One per
/// host: <see cref="Of"/>. Sources change what plays on the main thread; the output's thread pulls
/// the mix through <see cref="Render"/>. The two meet under a short lock that only copies a few fields
/// (never around mixing or decoding), and the mixing path allocates nothing and throws nothing.
/// At the start of every frame the mixer works out which output frame the listener hears now; every
/// source's playback time in that frame is read against it.
/// </summary>
public sealed class AudioMixer : IFrameHook, IDisposable
{
    /// <summary>Sources and one-shots that can sound at once.</summary>
    public const int VoiceCount = 64;

    /// <summary>Scheduled one-shots whose outcome the mixer remembers for their handles.</summary>
    public const int ScheduleHistory = 256;

    /// <summary>The longest fade a cancelled one-shot that has started is given.</summary>
    public const double CancelFadeSeconds = 0.005;

    internal const int HookOrder = -9_000;

    /// <summary>Pulls that follow the previous one closer than this are one device period handed over in parts.</summary>
    private const double SamePeriod = 0.001;

    private readonly EngineHost host;
    private readonly Lock gate = new();
    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly HeardClock clock = new();
    private readonly StreamWorker streams = new(VoiceCount);
    private readonly SpareRings spareRings = new();
    private IAudioOutput output;
    private bool disposed;

    // One past the highest voice ever handed out (it only grows): the mix and the frame's checks walk no
    // further, since a voice never handed out has nothing to take in, mix or publish. Written on the main
    // thread before the voice is first set up, read by the mix under the lock.
    private int voiceBound;

    // Under the lock.
    private int renderRate;
    private float masterVolume = 1f;
    private long publishedMixed;
    private long publishedBlockStart;
    private int publishedBlockFrames;
    private double publishedStamp;
    private bool publishedAny;

    // Audio thread.
    private int rendering;
    private int silencedMixes;
    private Exception? mixFailure;
    private long mixedFrames;
    private double lastRenderEnd = double.NegativeInfinity;
    private long periodStart;
    private double periodStamp;

    // Main thread.
    private double heard;
    private int silencedReported;
    private long oneShotOrder;
    private readonly ScheduleBook schedules;

    public AudioMixer(EngineHost host, IAudioOutput? output = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        schedules = new ScheduleBook(gate);
        for (var i = 0; i < voices.Length; i++) voices[i] = new Voice(i);
        this.output = output ?? new NullAudioOutput(host);
        renderRate = this.output.SampleRate;
        host.AddHook(FramePhase.FrameStart, this, HookOrder);
        this.output.Start(this);
    }

    /// <summary>The mixer of <paramref name="host"/>, made (with a <see cref="NullAudioOutput"/>) on first use.</summary>
    public static AudioMixer Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.Get(host, static host => new AudioMixer(host));
    }

    public IAudioOutput Output => output;

    public int SampleRate => output.SampleRate;

    /// <summary>Seconds from the mix being written until it is heard, as the output reports it now (0 for a frame-driven output).</summary>
    public double OutputLatency => output.IsFrameDriven ? 0 : Math.Max(0, output.Latency);

    /// <summary>The name of the device the mix plays on (offsets are kept per device).</summary>
    public string OutputDeviceName => output.DeviceName;

    /// <summary>Gain applied to the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get
        {
            lock (gate) return masterVolume;
        }
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            lock (gate) masterVolume = v;
        }
    }

    /// <summary>True while any source or one-shot plays (paused ones do not count).</summary>
    public bool IsPlayingAnything
    {
        get
        {
            lock (gate)
            {
                for (var i = 0; i < voices.Length; i++)
                {
                    var v = voices[i];
                    if (v.InUse && v.WantClip is not null && v.WantState == VoiceRunState.Playing && !v.FinishedMixing(v.WantSerial)) return true;
                }
            }
            return false;
        }
    }

    /// <summary>Output frames the listener has heard, as of this frame.</summary>
    public double HeardFrames => heard;

    /// <summary>Seconds of output the listener has heard, as of this frame.</summary>
    public double HeardTime => heard / SampleRate;

    /// <summary>Output frames mixed so far.</summary>
    public long MixedFrames
    {
        get
        {
            lock (gate) return publishedMixed;
        }
    }

    /// <summary>
    /// Replaces the output (the backend's device, or a null output when the device is lost). The old
    /// output is stopped and, as the mixer owns its outputs, disposed. The heard time goes on from where it is.
    /// </summary>
    public void SetOutput(IAudioOutput next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, output)) return;
        var old = output;
        old.Stop();
        (old as IDisposable)?.Dispose();
        lock (gate) renderRate = next.SampleRate;
        clock.Hold(heard);
        output = next;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].WantClip?.Feed is not { } feed || !ReferenceEquals(voices[i].WantClip!.StreamOwner, voices[i])) continue;
            if (!next.HasListener) feed.Rest();
            else if (!feed.HasRing) feed.Adopt(spareRings.Rent(feed.RingLength));
        }
        next.Start(this);
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> with the next frames of the mix. Called by the output,
    /// on its own thread, one call at a time; <paramref name="timestamp"/> is <see cref="IAudioOutput.Now"/>
    /// as the call began. Never throws: on any failure the buffer is silence.
    /// </summary>
    public void Render(Span<float> interleavedStereo, double timestamp)
    {
        if (Interlocked.Exchange(ref rendering, 1) == 1)
        {
            // A second output still pulling while the first runs: it gets silence, not a torn mix.
            interleavedStereo.Clear();
            Interlocked.Increment(ref silencedMixes);
            return;
        }
        try
        {
            interleavedStereo.Clear();
            var frames = interleavedStereo.Length / 2;
            if (frames == 0) return;
            var buffer = interleavedStereo[..(frames * 2)];
            int rate;
            float master;
            int bound;
            lock (gate)
            {
                rate = renderRate;
                master = masterVolume;
                bound = Volatile.Read(ref voiceBound);
                for (var i = 0; i < bound; i++) voices[i].TakeSnapshot();
            }
            var start = mixedFrames;
            // All voices take in their changes first, so a one-shot timed against another voice reads
            // where that voice stands at the start of the block whichever order they mix in.
            var o = output;
            var discard = !o.HasListener;
            var decodeNow = o.IsFrameDriven;
            for (var i = 0; i < bound; i++) voices[i].Prepare(start, rate);
            for (var i = 0; i < bound; i++) voices[i].Render(buffer, frames, start, discard, decodeNow);
            if (!discard) SoftLimiter.Apply(buffer, master);
            mixedFrames = start + frames;
            // A period's first frame is what its latency is measured to: the parts that follow it
            // play on after it, not one latency after they were asked for.
            if (timestamp - lastRenderEnd > SamePeriod)
            {
                periodStart = start;
                periodStamp = timestamp;
            }
            lastRenderEnd = Math.Max(timestamp, o.Now);
            lock (gate)
            {
                for (var i = 0; i < bound; i++) voices[i].Publish();
                publishedMixed = mixedFrames;
                publishedBlockStart = periodStart;
                publishedBlockFrames = (int)(mixedFrames - periodStart);
                publishedStamp = periodStamp;
                publishedAny = true;
            }
        }
        catch (Exception e)
        {
            // Nothing may leave the output's thread; a voice's own failures are reported by the voice,
            // the mix's by the next frame.
            interleavedStereo.Clear();
            Volatile.Write(ref mixFailure, e);
            Interlocked.Increment(ref silencedMixes);
        }
        finally
        {
            Volatile.Write(ref rendering, 0);
        }
    }

    void IFrameHook.Run(FramePhase phase)
    {
        UpdateHeard();
        ReportSilencedMixes();
        for (var i = 0; i < voiceBound; i++)
        {
            var v = voices[i];
            if (!v.InUse) continue;
            Exception? failure = null;
            string? clipName = null;
            var finished = false;
            lock (gate)
            {
                if (v.Failure is not null)
                {
                    failure = v.Failure;
                    clipName = v.FailureClip;
                    v.Failure = null;
                }
                if (v.IsOneShot) finished = v.FinishedMixing(v.WantSerial);
            }
            if (failure is not null)
            {
                host.Log.Write(LogType.Error, $"Audio clip '{clipName}' stopped playing: {failure.GetType().Name}: {failure.Message}", v.Owner);
            }
            if (finished) ReleaseVoice(v);
            else ReportStarving(v);
        }
    }

    /// <summary>Says so when mixes were given silence instead (a mix that failed, a second output pulling at once).</summary>
    private void ReportSilencedMixes()
    {
        var n = Volatile.Read(ref silencedMixes);
        if (n == silencedReported) return;
        var failure = Interlocked.Exchange(ref mixFailure, null);
        host.Log.Write(LogType.Warning, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The mix was silence {n - silencedReported} time(s) ({n} in all): {(failure is null ? "another output was pulling at once" : failure.GetType().Name + ": " + failure.Message)}"), null);
        silencedReported = n;
    }

    /// <summary>Says so (at most once a second per voice) when a stream was not decoded in time and silence was played.</summary>
    private void ReportStarving(Voice v)
    {
        if (v.WantClip?.Feed is not { } feed) return;
        var starved = Interlocked.Read(ref feed.StarvedFrames);
        if (starved <= v.StarvedReported) return;
        var now = host.Clock.RealTime;
        if (now - v.StarvedReportedAt < 1) return;
        var ms = (starved - v.StarvedReported) * 1000.0 / SampleRate;
        v.StarvedReported = starved;
        v.StarvedReportedAt = now;
        host.Log.Write(LogType.Warning, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Streamed clip '{v.WantClip.Name}' was not decoded in time: {ms:0.0} ms of silence"), v.Owner);
    }

    /// <summary>Works out the heard output frame for this frame (the frame hook calls it; tests may too).</summary>
    internal void UpdateHeard()
    {
        long mixed;
        long blockStart;
        int blockFrames;
        double stamp;
        bool any;
        int rate;
        lock (gate)
        {
            mixed = publishedMixed;
            blockStart = publishedBlockStart;
            blockFrames = publishedBlockFrames;
            stamp = publishedStamp;
            any = publishedAny;
            rate = renderRate;
        }
        var o = output;
        if (o.IsFrameDriven)
        {
            if (mixed > heard) heard = mixed;
            clock.Hold(heard);
        }
        else if (any)
        {
            heard = clock.Update(o.Now, stamp, blockStart, blockFrames, rate, Math.Max(0, o.Latency), heard);
        }
    }

    // ================= voices, main thread =================

    internal Voice? AcquireVoice(AudioSource owner)
    {
        var v = FindFreeVoice();
        if (v is null) return null;
        v.InUse = true;
        v.IsOneShot = false;
        v.Owner = owner;
        return v;
    }

    internal void ReleaseVoice(Voice v)
    {
        if (v.ScheduleSlot >= 0) schedules.Close(v);
        Stop(v);
        v.InUse = false;
        v.IsOneShot = false;
        v.Owner = null;
    }

    /// <summary>Starts <paramref name="clip"/> on the voice from clip frame <paramref name="start"/>; returns the play's serial.</summary>
    internal int Start(Voice v, AudioClip clip, double start, float volume, bool loop, VoiceRunState state)
    {
        LetGoOfStream(v, clip);
        if (clip.IsStreamed)
        {
            var from = TakeStream(v, clip, Math.Max(0, start), loop);
            // A lead-in of silence goes before a stream that starts at its beginning.
            start = start < 0 && from == 0 ? start : from;
        }
        lock (gate)
        {
            v.WantClip = clip;
            v.WantStart = start;
            v.WantVolume = volume;
            v.WantLoop = loop;
            v.WantState = state;
            v.WantTimeline = null;
            v.WantCancel = false;
            v.WantTimelineStopped = false;
            return ++v.WantSerial;
        }
    }

    internal int Stop(Voice v)
    {
        LetGoOfStream(v, null);
        lock (gate)
        {
            // A stopped timeline never reaches the moments still waiting on it.
            for (var i = 0; i < voices.Length; i++)
            {
                if (ReferenceEquals(voices[i].WantTimeline, v)) voices[i].WantTimelineStopped = true;
            }
            v.WantTimeline = null;
            v.WantClip = null;
            v.WantState = VoiceRunState.Stopped;
            return ++v.WantSerial;
        }
    }

    internal void SetRunState(Voice v, VoiceRunState state)
    {
        lock (gate) v.WantState = state;
    }

    internal void SetVolume(Voice v, float volume)
    {
        lock (gate) v.WantVolume = volume;
    }

    internal void SetLoop(Voice v, bool loop)
    {
        lock (gate) v.WantLoop = loop;
    }

    /// <summary>The heard clip position (frames, counted on across loops) of play <paramref name="serial"/>; null while its start is not heard yet.</summary>
    internal double? HeardPosition(Voice v, int serial)
    {
        lock (gate) return v.PositionAt(serial, heard);
    }

    /// <summary>True once the listener has heard the end of play <paramref name="serial"/>.</summary>
    internal bool HasEnded(Voice v, int serial)
    {
        lock (gate) return v.HasEnded(serial, heard);
    }

    internal void PlayOneShot(AudioSource owner, AudioClip clip, float scale, float sourceVolume)
    {
        var v = FindFreeVoice() ?? OldestOneShot();
        if (v is null)
        {
            host.Log.Write(LogType.Warning, $"PlayOneShot: all {VoiceCount} voices are taken by audio sources; '{clip.Name}' is not played.", owner);
            return;
        }
        v.InUse = true;
        v.IsOneShot = true;
        v.Owner = owner;
        v.OneShotScale = scale;
        v.OneShotOrder = ++oneShotOrder;
        Start(v, clip, 0, sourceVolume * scale, false, VoiceRunState.Playing);
    }

    /// <summary>
    /// A one-shot that starts when <paramref name="timeline"/> reaches clip frame <paramref name="target"/>
    /// (counted on across loops, as the voice counts); see <see cref="AudioSource.PlayOneShotAt"/>.
    /// </summary>
    internal ScheduledSound PlayOneShotAt(AudioSource owner, AudioClip clip, float scale, float sourceVolume, Voice timeline, double target)
    {
        var v = FindFreeVoice() ?? OldestOneShot();
        if (v is null)
        {
            host.Log.Write(LogType.Warning, $"PlayOneShotAt: all {VoiceCount} voices are taken by audio sources; '{clip.Name}' is not played.", owner);
            return default;
        }
        var slot = schedules.Open(v, ScheduledSoundState.Pending);
        v.InUse = true;
        v.IsOneShot = true;
        v.Owner = owner;
        v.OneShotScale = scale;
        v.OneShotOrder = ++oneShotOrder;
        v.ScheduleSlot = slot;
        LetGoOfStream(v, clip);
        var from = clip.IsStreamed ? TakeStream(v, clip, 0, false) : 0;
        lock (gate)
        {
            v.WantClip = clip;
            v.WantStart = from;
            v.WantVolume = sourceVolume * scale;
            v.WantLoop = false;
            v.WantState = VoiceRunState.Playing;
            v.WantTimeline = timeline;
            v.WantTarget = target;
            v.WantCancel = false;
            v.WantTimelineStopped = false;
            schedules.SetSerial(slot, ++v.WantSerial);
        }
        return schedules.Handle(slot);
    }

    /// <summary>A handle for a sound that could not wait for its timeline (it is not playing).</summary>
    internal ScheduledSound DroppedSchedule() => schedules.Handle(schedules.Open(null, ScheduledSoundState.Dropped));

    internal void StopOneShots(AudioSource owner)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.InUse && v.IsOneShot && ReferenceEquals(v.Owner, owner)) ReleaseVoice(v);
        }
    }

    internal void PauseOneShots(AudioSource owner, bool paused)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.InUse && v.IsOneShot && ReferenceEquals(v.Owner, owner)) SetRunState(v, paused ? VoiceRunState.Paused : VoiceRunState.Playing);
        }
    }

    internal void SetOneShotVolume(AudioSource owner, float sourceVolume)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.InUse && v.IsOneShot && ReferenceEquals(v.Owner, owner)) SetVolume(v, sourceVolume * v.OneShotScale);
        }
    }

    private Voice? FindFreeVoice()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse) continue;
            if (i >= voiceBound) Volatile.Write(ref voiceBound, i + 1);
            return voices[i];
        }
        return null;
    }

    private Voice? OldestOneShot()
    {
        Voice? oldest = null;
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.IsOneShot && (oldest is null || v.OneShotOrder < oldest.OneShotOrder)) oldest = v;
        }
        if (oldest is not null) ReleaseVoice(oldest);
        return oldest;
    }

    /// <summary>
    /// A streamed clip has one reader position: the voice that starts it last takes it from any other.
    /// Returns where it starts: <paramref name="start"/>, or where the reader is for one that cannot seek.
    /// </summary>
    private double TakeStream(Voice v, AudioClip clip, double start, bool loop)
    {
        clip.StreamStarted = true;
        var previous = clip.StreamOwner;
        clip.StreamOwner = v;
        if (previous is not null && !ReferenceEquals(previous, v) && ReferenceEquals(previous.WantClip, clip))
        {
            host.Log.Write(LogType.Warning, $"Streamed clip '{clip.Name}' can play in one place at a time; it stops where it was playing.", previous.Owner);
            if (previous.IsOneShot)
            {
                ReleaseVoice(previous);
            }
            else
            {
                lock (gate)
                {
                    previous.WantClip = null;
                    previous.WantState = VoiceRunState.Stopped;
                    previous.WantSerial++;
                }
                previous.Owner?.OnStreamTaken();
            }
            clip.StreamOwner = v;
        }
        var feed = clip.Feed ??= new StreamFeed(clip);
        // Decoding starts at once for an output someone hears; for one nobody does, not at all.
        var heardNow = output.HasListener;
        // A stream that cannot seek is read even unheard (it would fall behind its position), so it needs its ring.
        if ((heardNow || !clip.CanSeek) && !feed.HasRing) feed.Adopt(spareRings.Rent(feed.RingLength));
        var at = feed.Begin((long)Math.Floor(start), loop, heardNow);
        streams.Add(feed);
        return clip.CanSeek ? start : at;
    }

    private void LetGoOfStream(Voice v, AudioClip? next)
    {
        var current = v.WantClip;
        if (current is null || ReferenceEquals(current, next) || !ReferenceEquals(current.StreamOwner, v)) return;
        current.StreamOwner = null;
        if (current.Feed is { } feed)
        {
            streams.Remove(feed);
            if (feed.Retire() is { } ring) spareRings.Return(ring);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveHook(FramePhase.FrameStart, this);
        output.Stop();
        (output as IDisposable)?.Dispose();
        streams.Dispose();
    }
}
