namespace PulseCut.Engine.Audio;

/// <summary>
/// The decoded frames of one streamed clip, ahead of where it plays: a ring the decode worker fills
/// with the clip's reader and the mixing thread reads from, so a slow decode never holds up the
/// output. Frames are numbered as the voice counts them (on across loop wraps). The ring also keeps
/// the last seconds behind the play position, so a short jump back needs no seek.
///
/// Two locks: <see cref="decoding"/> is held by whoever calls the reader (the worker, or a frame-driven
/// mixer filling in what it needs at once); <see cref="gate"/> only around a few fields, never around
/// decoding, so the mixing thread never waits for a decode.
/// </summary>
internal sealed class StreamFeed
{
    /// <summary>Seconds decoded ahead of the play position.</summary>
    public const double AheadSeconds = 1.0;

    /// <summary>Seconds kept behind it (a rewind by a few beats plays from memory).</summary>
    public const double HistorySeconds = 2.5;

    private readonly AudioClip clip;
    private readonly Lock gate = new();
    private readonly Lock decoding = new();
    private readonly int channels;
    private readonly int capacity;
    private readonly int aheadFrames;
    private readonly int historyFrames;

    // Under the gate.
    private float[]? ring;
    private bool hasContent;
    private int requested;
    private long requestFrame;
    private int generation;
    private long generationStart;
    private long head;
    private long tail;
    private bool loop;
    private bool wanted;
    private Exception? failure;

    // Under decoding: where the reader is in the clip (0 to Samples).
    private long readerFrame;

    public StreamFeed(AudioClip clip)
    {
        this.clip = clip;
        channels = clip.Channels;
        aheadFrames = Math.Max(2 * AudioClip.StreamBlockFrames, (int)(AheadSeconds * clip.Frequency));
        historyFrames = (int)(HistorySeconds * clip.Frequency);
        capacity = aheadFrames + historyFrames + AudioClip.StreamBlockFrames;
    }

    /// <summary>Output frames of silence written because the frames were not decoded in time (mixing thread).</summary>
    public long StarvedFrames;

    /// <summary>
    /// Main thread, as a voice starts the clip at <paramref name="frame"/>: the worker moves there (or,
    /// for a reader that cannot seek, plays on from where the reader is: that frame is returned).
    /// With <paramref name="fill"/> the worker starts decoding at once; otherwise when the frames are first asked for.
    /// </summary>
    public long Begin(long frame, bool looping, bool fill)
    {
        if (clip.CanSeek)
        {
            lock (gate) Restart(frame, looping, fill);
            return frame;
        }
        // The frames read ahead are gone: play on from the reader.
        lock (decoding)
        {
            lock (gate)
            {
                Restart(readerFrame, looping, fill);
                generation = requested;
                generationStart = head = tail = readerFrame;
                hasContent = true;
            }
            return readerFrame;
        }
    }

    /// <summary>Floats a ring for this clip holds (rings of one length are handed from clip to clip).</summary>
    public int RingLength => capacity * channels;

    public bool HasRing
    {
        get
        {
            lock (gate) return ring is not null;
        }
    }

    /// <summary>
    /// Main thread: the ring to decode into, given only when someone listens (an unheard stream needs
    /// none). Whatever was decoded before is gone, so the worker starts again where the clip plays.
    /// </summary>
    public void Adopt(float[] buffer)
    {
        lock (gate)
        {
            if (ring is not null) return;
            ring = buffer;
            hasContent = false;
            if (requested == generation) requestFrame = Math.Max(tail, generationStart);
            requested++;
        }
    }

    private void Restart(long frame, bool looping, bool fill)
    {
        requested++;
        requestFrame = frame;
        loop = looping;
        wanted = fill;
        failure = null;
    }

    /// <summary>Main thread: nobody hears the output now; decoding stops until the frames are asked for again.</summary>
    public void Rest()
    {
        lock (gate) wanted = false;
    }

    /// <summary>Main thread: no voice plays the clip any more; its ring is handed back once no decode is using it.</summary>
    public float[]? Retire()
    {
        lock (decoding)
        {
            lock (gate)
            {
                var given = ring;
                ring = null;
                hasContent = false;
                wanted = false;
                generation = ++requested;
                return given;
            }
        }
    }

    /// <summary>
    /// Mixing thread: copies clip frames [<paramref name="first"/>, + <paramref name="count"/>) into
    /// <paramref name="destination"/> and returns how many of them, from the first, were there (frames
    /// before the start of this play, and from <paramref name="silenceFrom"/> on, are silence and count).
    /// With <paramref name="decodeNow"/> missing frames are decoded here first (a frame-driven output).
    /// Frames before <paramref name="first"/> are not asked for again until the next start.
    /// </summary>
    public int Gather(long first, int count, long silenceFrom, bool looping, Span<float> destination, bool decodeNow)
    {
        var got = TryGather(first, count, silenceFrom, looping, destination);
        if (got >= count || !decodeNow) return got;
        lock (decoding)
        {
            while (FillOnce(first + count))
            {
            }
        }
        return TryGather(first, count, silenceFrom, looping, destination);
    }

    private int TryGather(long first, int count, long silenceFrom, bool looping, Span<float> destination)
    {
        lock (gate)
        {
            loop = looping;
            wanted = true;
            if (failure is { } e)
            {
                failure = null;
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            }
            if (ring is null || requested != generation) return 0;
            if (first > head + aheadFrames && clip.CanSeek)
            {
                // Far past what is decoded (it moved on unheard): start again there rather than decode the way.
                requestFrame = first;
                requested++;
                return 0;
            }
            if (first > tail) tail = Math.Min(first, head);
            var k = first;
            var dst = 0;
            var end = first + count;
            if (k < generationStart)
            {
                // Before this play's start: silence.
                var n = (int)(Math.Min(end, generationStart) - k);
                destination[..(n * channels)].Clear();
                dst += n;
                k += n;
            }
            var dataEnd = Math.Min(end, Math.Min(head, silenceFrom));
            while (k < dataEnd)
            {
                var at = (int)(k % capacity);
                var run = (int)Math.Min(dataEnd - k, capacity - at);
                ring.AsSpan(at * channels, run * channels).CopyTo(destination[(dst * channels)..]);
                dst += run;
                k += run;
            }
            if (k >= silenceFrom && k < end)
            {
                destination.Slice(dst * channels, (int)(end - k) * channels).Clear();
                dst += (int)(end - k);
            }
            return dst;
        }
    }

    /// <summary>Worker: one step of work (a move, or one block decoded); false when there is nothing to do now.</summary>
    public bool Work()
    {
        lock (decoding) return FillOnce(long.MinValue);
    }

    /// <summary>Under <see cref="decoding"/>: takes in a move, or decodes one block while fewer than the ahead frames (or than <paramref name="needUpTo"/>) are ready.</summary>
    private bool FillOnce(long needUpTo)
    {
        int want;
        long frame;
        long h;
        bool looping;
        lock (gate)
        {
            if (ring is null || failure is not null) return false;
            want = requested;
            frame = requestFrame;
            h = head;
            looping = loop;
            if (want == generation)
            {
                if (!wanted) return false;
                // The worker keeps the ahead frames ready; a frame-driven mixer decodes only what it needs now.
                if (needUpTo == long.MinValue ? h - tail >= aheadFrames : h >= needUpTo) return false;
                var oldest = Math.Max(generationStart, tail - historyFrames);
                if (capacity - (h - oldest) < AudioClip.StreamBlockFrames) return false;
            }
        }
        if (want != generation)
        {
            MoveTo(want, frame);
            return true;
        }
        return DecodeBlock(h, looping);
    }

    private void MoveTo(int want, long frame)
    {
        lock (gate)
        {
            var keepFrom = Math.Max(generationStart, tail - historyFrames);
            if (hasContent && frame >= keepFrom && frame <= head)
            {
                // Still in the ring (a short jump back, or ahead into what is decoded): no seek.
                generation = want;
                generationStart = frame;
                tail = frame;
                return;
            }
        }
        if (clip.SetPosition is null)
        {
            // A reader that cannot seek plays on from where it is.
            lock (gate)
            {
                generation = want;
                generationStart = head = tail = readerFrame;
                hasContent = true;
            }
            return;
        }
        var samples = clip.Samples;
        var at = samples > 0 ? frame % samples : 0;
        if (at != readerFrame) clip.SetPosition((int)at);
        readerFrame = at;
        lock (gate)
        {
            generation = want;
            generationStart = frame;
            head = frame;
            tail = frame;
            hasContent = true;
        }
    }

    private bool DecodeBlock(long h, bool looping)
    {
        var samples = clip.Samples;
        var remain = samples - readerFrame;
        if (remain <= 0)
        {
            if (!looping || clip.SetPosition is null || samples == 0) return false;
            clip.SetPosition(0);
            readerFrame = 0;
            return true;
        }
        var block = clip.StreamBlock!;
        Array.Clear(block);
        try
        {
            clip.Reader!(block);
        }
        catch (Exception e)
        {
            lock (gate) failure = e;
            return false;
        }
        var n = (int)Math.Min(AudioClip.StreamBlockFrames, remain);
        readerFrame += n;
        lock (gate)
        {
            // Past the head, where the mixing thread does not read; the copy is short.
            var data = ring;
            if (data is null || head != h) return false;
            var at = (int)(h % capacity);
            var first = Math.Min(n, capacity - at);
            block.AsSpan(0, first * channels).CopyTo(data.AsSpan(at * channels));
            if (first < n) block.AsSpan(first * channels, (n - first) * channels).CopyTo(data);
            head = h + n;
        }
        return true;
    }
}
