namespace PulseCut.Engine.Audio;

/// <summary>
/// One playing sound in the mixer. Three groups of fields, each with one writer:
/// the wanted state (main thread, under the mixer lock), the working state (audio thread only) and the
/// published state (audio thread, under the mixer lock). A new <see cref="WantSerial"/> means "start
/// again from <see cref="WantStart"/>"; the audio thread picks changes up at the start of its next callback.
/// Positions are clip frames counted on across loop wraps, so interpolation runs straight over a wrap;
/// a position below 0 is a lead-in of silence before the clip's start.
/// </summary>
internal sealed class Voice
{
    /// <summary>Clip frames gathered for one resampling pass.</summary>
    public const int GatherFrames = 4096;

    private const int CheckpointCapacity = 32;
    private const int StagedCapacity = 8;

    private readonly float[] gather = new float[(GatherFrames + 8) * 2];
    private readonly VoiceCheckpoint[] checkpoints = new VoiceCheckpoint[CheckpointCapacity];
    private readonly VoiceCheckpoint[] staged = new VoiceCheckpoint[StagedCapacity];
    private int checkpointNext;
    private int checkpointCount;
    private int stagedCount;

    public Voice(int index) => Index = index;

    public int Index { get; }

    // ---- main thread only
    public AudioSource? Owner { get; set; }
    public bool InUse { get; set; }
    public bool IsOneShot { get; set; }
    public float OneShotScale { get; set; } = 1f;
    public long OneShotOrder { get; set; }

    /// <summary>Stream silence already reported (frames), and when.</summary>
    public long StarvedReported { get; set; }
    public double StarvedReportedAt { get; set; } = double.NegativeInfinity;

    /// <summary>The record of the scheduled one-shot this voice plays, or -1.</summary>
    public int ScheduleSlot { get; set; } = -1;

    // ---- wanted state: main thread writes under the lock
    public AudioClip? WantClip { get; set; }
    public int WantSerial { get; set; }
    public double WantStart { get; set; }
    public VoiceRunState WantState { get; set; }
    public float WantVolume { get; set; } = 1f;
    public bool WantLoop { get; set; }

    /// <summary>A scheduled one-shot: the voice whose position starts it, at clip frame <see cref="WantTarget"/> of that voice's clip.</summary>
    public Voice? WantTimeline { get; set; }

    public double WantTarget { get; set; }

    /// <summary>Cancel the scheduled one-shot: silently before it starts, with a short fade after.</summary>
    public bool WantCancel { get; set; }

    /// <summary>The timeline was stopped: a scheduled one-shot still waiting is dropped.</summary>
    public bool WantTimelineStopped { get; set; }

    // ---- published: audio thread writes under the lock
    public int EndedSerial { get; private set; } = -1;
    public long EndedFrame { get; private set; }
    public Exception? Failure { get; set; }
    public string? FailureClip { get; set; }

    /// <summary>The serial whose scheduled start has been written into the mix, at <see cref="StartedFrame"/>.</summary>
    public int StartedSerial { get; private set; } = -1;
    public long StartedFrame { get; private set; }

    // ---- snapshot of the wanted state, taken under the lock at the start of a callback
    private AudioClip? snapClip;
    private int snapSerial;
    private double snapStart;
    private VoiceRunState snapState;
    private float snapVolume;
    private bool snapLoop;
    private Voice? snapTimeline;
    private double snapTarget;
    private bool snapCancel;
    private bool snapTimelineStopped;

    // ---- working state: audio thread only
    private AudioClip? clip;
    private int serial = -1;
    private bool ended;
    private VoiceRunState state;
    private double position;
    private double step;
    private float gain;
    private bool loop;
    private int lastRate;
    private Exception? stagedFailure;
    private bool stagedEnd;
    private long stagedEndFrame;
    private bool starving;
    private bool streamFlowing;
    private Voice? timeline;
    private double target;
    private bool waiting;
    private bool stagedStart;
    private long stagedStartFrame;
    private int fadeTotal;
    private int fadeLeft;

    // ---- this callback's block, as it stood before any voice mixed: read by the voices it schedules
    private double blockPosition;
    private double blockStep;
    private bool blockSounding;

    /// <summary>True while the audio thread may still have something to do with this voice.</summary>
    private bool Active => snapClip is not null || clip is not null;

    // ================= main thread, under the lock =================

    /// <summary>The heard position for play <paramref name="forSerial"/> at output frame <paramref name="heard"/>; null before its first checkpoint is heard.</summary>
    public double? PositionAt(int forSerial, double heard)
    {
        for (var n = 0; n < checkpointCount; n++)
        {
            var i = (checkpointNext - 1 - n + CheckpointCapacity) % CheckpointCapacity;
            var c = checkpoints[i];
            if (c.Serial != forSerial || c.OutputFrame > heard) continue;
            return c.Position + (heard - c.OutputFrame) * c.Step;
        }
        return null;
    }

    public bool HasEnded(int forSerial, double heard) => EndedSerial == forSerial && heard >= EndedFrame;

    public bool FinishedMixing(int forSerial) => EndedSerial == forSerial;

    // ================= audio thread =================

    /// <summary>Under the lock: copies the wanted state.</summary>
    public void TakeSnapshot()
    {
        snapClip = WantClip;
        snapSerial = WantSerial;
        snapStart = WantStart;
        snapState = WantState;
        snapVolume = WantVolume;
        snapLoop = WantLoop;
        snapTimeline = WantTimeline;
        snapTarget = WantTarget;
        snapCancel = WantCancel;
        snapTimelineStopped = WantTimelineStopped;
    }

    /// <summary>Under the lock: hands the callback's checkpoints and events to the main thread.</summary>
    public void Publish()
    {
        for (var i = 0; i < stagedCount; i++)
        {
            checkpoints[checkpointNext] = staged[i];
            checkpointNext = (checkpointNext + 1) % CheckpointCapacity;
            if (checkpointCount < CheckpointCapacity) checkpointCount++;
        }
        stagedCount = 0;
        if (stagedStart)
        {
            StartedSerial = serial;
            StartedFrame = stagedStartFrame;
            stagedStart = false;
        }
        if (stagedEnd)
        {
            EndedSerial = serial;
            EndedFrame = stagedEndFrame;
            stagedEnd = false;
        }
        if (stagedFailure is not null)
        {
            Failure = stagedFailure;
            FailureClip = clip?.Name;
            stagedFailure = null;
        }
    }

    /// <summary>
    /// Takes in the wanted state for the callback that mixes output frames from <paramref name="frame0"/>,
    /// before any voice mixes, and notes where this voice stands for the one-shots timed against it.
    /// </summary>
    public void Prepare(long frame0, int rate)
    {
        blockSounding = false;
        if (!Active) return;
        try
        {
            Apply(frame0, rate);
            if (clip is not null && !ended && snapCancel) BeginCancel(rate, frame0);
        }
        catch (Exception e)
        {
            stagedFailure = e;
            End(frame0);
        }
        blockSounding = clip is not null && !ended && state != VoiceRunState.Stopped;
        blockPosition = position;
        blockStep = blockSounding && state == VoiceRunState.Playing ? step : 0;
    }

    /// <summary>Adds this voice into <paramref name="output"/> (stereo, interleaved) for output frames from <paramref name="frame0"/>.</summary>
    /// <remarks>
    /// With <paramref name="discard"/> (an output nobody hears) the voice only moves on: nothing is read,
    /// decoded or mixed. With <paramref name="decodeNow"/> (a frame-driven output, on the game's thread)
    /// stream frames not decoded yet are decoded here; otherwise the voice waits for them, silent and
    /// with its position held.
    /// </remarks>
    public void Render(Span<float> output, int frames, long frame0, bool discard, bool decodeNow)
    {
        if (!Active) return;
        try
        {
            if (state != VoiceRunState.Playing || clip is null || ended) return;
            var offset = 0;
            if (waiting)
            {
                offset = StartOffset(frames, frame0);
                if (offset < 0) return;
                waiting = false;
                stagedStart = true;
                stagedStartFrame = frame0 + offset;
                Stage(frame0 + offset, position, step);
            }
            Mix(output[(offset * 2)..], frames - offset, frame0 + offset, discard, decodeNow);
        }
        catch (Exception e)
        {
            // A reader that throws stops its own voice; the others play on.
            stagedFailure = e;
            End(frame0);
        }
    }

    /// <summary>
    /// Where in this callback's block a scheduled one-shot starts: the first output frame at which its
    /// timeline's position has reached the target (0 when it already has); -1 while it waits (also when
    /// it is dropped, as its timeline has stopped).
    /// </summary>
    private int StartOffset(int frames, long frame0)
    {
        var t = timeline!;
        if (snapTimelineStopped || !t.blockSounding)
        {
            End(frame0);
            return -1;
        }
        var ahead = target - t.blockPosition;
        if (ahead <= 0) return 0;
        if (t.blockStep <= 0) return -1;
        // Output frame j plays timeline position p0 + j * step: the first j at or past the target.
        var j = Math.Ceiling(ahead / t.blockStep - 1e-9);
        return j < frames ? (int)j : -1;
    }

    /// <summary>Before it starts, a cancelled one-shot ends without a sound; after, it fades out.</summary>
    private void BeginCancel(int rate, long frame0)
    {
        if (waiting)
        {
            End(frame0);
            return;
        }
        if (fadeTotal > 0) return;
        fadeTotal = Math.Max(1, (int)(AudioMixer.CancelFadeSeconds * rate));
        fadeLeft = fadeTotal;
    }

    private void Apply(long frame0, int rate)
    {
        if (snapSerial != serial)
        {
            serial = snapSerial;
            clip = snapClip;
            ended = false;
            state = snapState;
            loop = snapLoop;
            gain = Math.Clamp(snapVolume, 0f, 1f);
            position = snapStart;
            stagedEnd = false;
            stagedStart = false;
            timeline = snapTimeline;
            target = snapTarget;
            waiting = timeline is not null;
            fadeTotal = 0;
            fadeLeft = 0;
            lastRate = rate;
            step = clip is null ? 0 : clip.Frequency / (double)rate;
            if (clip is null || state == VoiceRunState.Stopped)
            {
                clip = null;
                return;
            }
            starving = false;
            streamFlowing = false;
            if (!waiting) Stage(frame0, position, state == VoiceRunState.Playing ? step : 0);
            return;
        }
        if (clip is null || ended) return;
        loop = snapLoop;
        if (rate != lastRate)
        {
            lastRate = rate;
            step = clip.Frequency / (double)rate;
            if (state == VoiceRunState.Playing && !waiting) Stage(frame0, position, step);
        }
        if (snapState != state)
        {
            state = snapState;
            if (state == VoiceRunState.Stopped)
            {
                clip = null;
                return;
            }
            if (!waiting) Stage(frame0, position, state == VoiceRunState.Playing ? step : 0);
        }
    }

    private void Stage(long frame, double pos, double stepNow)
    {
        // More changes in one callback than slots: the newest takes the last slot.
        if (stagedCount == StagedCapacity) stagedCount--;
        staged[stagedCount++] = new VoiceCheckpoint(serial, frame, pos, stepNow);
    }

    private void Mix(Span<float> output, int frames, long frame0, bool discard, bool decodeNow)
    {
        var c = clip!;
        // A stream that cannot seek has to be read even unheard, or it would fall behind its position.
        var silent = discard && (!c.IsStreamed || c.CanSeek);
        var samples = c.Samples;
        var volume = Math.Clamp(snapVolume, 0f, 1f);
        if (samples == 0)
        {
            End(frame0);
            return;
        }
        var maxPass = Math.Max(1, (int)((GatherFrames - 6) / step));
        var done = 0;
        var gainStart = gain;
        while (done < frames)
        {
            if (position < 0)
            {
                // A lead-in before the clip's start: silence, the position counting up to 0.
                var lead = (long)Math.Ceiling(-position / step - 1e-9);
                var n = (int)Math.Min(frames - done, Math.Max(1, lead));
                position = n >= lead ? Math.Max(0, position + n * step) : position + n * step;
                done += n;
                continue;
            }
            var m = Math.Min(frames - done, maxPass);
            var cycleEnd = 0.0;
            if (!loop)
            {
                cycleEnd = (Math.Floor(position / samples) + 1) * samples;
                var left = (long)Math.Ceiling((cycleEnd - position) / step);
                if (left <= 0)
                {
                    End(frame0 + done);
                    break;
                }
                if (left < m) m = (int)left;
            }
            if (fadeTotal > 0 && m > fadeLeft) m = fadeLeft;
            var i0 = (long)Math.Floor(position);
            var frac = position - i0;
            var count = (int)Math.Floor(frac + (m - 1) * step) + 4;
            if (silent)
            {
                // Nothing to gather.
            }
            else if (c.IsStreamed)
            {
                var got = c.Feed!.Gather(i0 - 1, count, loop ? long.MaxValue : (long)cycleEnd, loop, gather, decodeNow);
                if (got < count)
                {
                    // Not decoded yet: what can be made of what is there, then silence with the position held.
                    var fit = (int)Math.Floor((got - 4 - frac) / step) + 1;
                    if (fit < 1)
                    {
                        Starve(frame0 + done, frames - done);
                        break;
                    }
                    m = Math.Min(m, fit);
                }
                if (starving)
                {
                    starving = false;
                    Stage(frame0 + done, position, step);
                }
                streamFlowing = true;
            }
            else
            {
                GatherMemory(c, i0 - 1, count, (long)cycleEnd);
            }
            var g0 = gainStart + (volume - gainStart) * done / frames;
            var g1 = gainStart + (volume - gainStart) * (done + m) / frames;
            if (fadeTotal > 0)
            {
                g0 *= fadeLeft / (float)fadeTotal;
                g1 *= (fadeLeft - m) / (float)fadeTotal;
                fadeLeft -= m;
            }
            if (!silent) Resample(output.Slice(done * 2, m * 2), m, c.Channels, frac, g0, g1);
            position += m * step;
            done += m;
            if (fadeTotal > 0 && fadeLeft == 0)
            {
                End(frame0 + done);
                break;
            }
            if (!loop && position >= cycleEnd)
            {
                End(frame0 + done);
                break;
            }
        }
        gain = volume;
    }

    private void Starve(long frame, int frames)
    {
        if (!starving)
        {
            starving = true;
            Stage(frame, position, 0);
        }
        // Waiting for the first frames of a play (the worker has just been woken) only starts it a
        // period later, unheard as such; a gap once it plays is silence and is reported.
        if (streamFlowing) Interlocked.Add(ref clip!.Feed!.StarvedFrames, frames);
    }

    private void End(long frame)
    {
        ended = true;
        state = VoiceRunState.Stopped;
        stagedEnd = true;
        stagedEndFrame = frame;
        Stage(frame, position, 0);
    }

    private void Resample(Span<float> output, int m, int channels, double frac, float g0, float g1)
    {
        var dg = (g1 - g0) / m;
        var src = gather;
        if (frac == 0 && step == 1.0)
        {
            // Same rate, on a sample: copy straight, so the clip's samples come out untouched.
            if (channels == 1)
            {
                for (var j = 0; j < m; j++)
                {
                    var s = src[1 + j] * (g0 + dg * j);
                    output[2 * j] += s;
                    output[2 * j + 1] += s;
                }
            }
            else
            {
                for (var j = 0; j < m; j++)
                {
                    var g = g0 + dg * j;
                    output[2 * j] += src[2 * (1 + j)] * g;
                    output[2 * j + 1] += src[2 * (1 + j) + 1] * g;
                }
            }
            return;
        }
        for (var j = 0; j < m; j++)
        {
            var p = frac + j * step;
            var q = (int)p;
            var t = (float)(p - q);
            var g = g0 + dg * j;
            if (channels == 1)
            {
                var s = CatmullRom(src[q], src[q + 1], src[q + 2], src[q + 3], t) * g;
                output[2 * j] += s;
                output[2 * j + 1] += s;
            }
            else
            {
                var b = 2 * q;
                output[2 * j] += CatmullRom(src[b], src[b + 2], src[b + 4], src[b + 6], t) * g;
                output[2 * j + 1] += CatmullRom(src[b + 1], src[b + 3], src[b + 5], src[b + 7], t) * g;
            }
        }
    }

    /// <summary>Four-point cubic through y1 (t = 0) and y2 (t = 1).</summary>
    private static float CatmullRom(float y0, float y1, float y2, float y3, float t)
    {
        var c1 = 0.5f * (y2 - y0);
        var c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        var c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    /// <summary>
    /// Copies clip frames [first, first + count) into the gather buffer; before the start, and from a
    /// non-looping <paramref name="cycleEnd"/> on, is silence.
    /// </summary>
    private void GatherMemory(AudioClip c, long first, int count, long cycleEnd)
    {
        var ch = c.Channels;
        var samples = (long)c.Samples;
        var data = c.Data;
        var k = first;
        var dst = 0;
        var left = count;
        while (left > 0)
        {
            int n;
            if (k < 0)
            {
                n = (int)Math.Min(left, -k);
                gather.AsSpan(dst * ch, n * ch).Clear();
            }
            else if (!loop && k >= cycleEnd)
            {
                n = left;
                gather.AsSpan(dst * ch, n * ch).Clear();
            }
            else
            {
                var idx = k % samples;
                n = (int)Math.Min(left, samples - idx);
                if (!loop) n = (int)Math.Min(n, cycleEnd - k);
                data.AsSpan((int)(idx * ch), n * ch).CopyTo(gather.AsSpan(dst * ch));
            }
            k += n;
            dst += n;
            left -= n;
        }
    }
}
