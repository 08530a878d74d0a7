using System.Numerics;

namespace PulseCut.Engine.Audio;

/// <summary>
/// Plays a stretch of in-memory samples slower (or faster) with the pitch kept: waveform-similarity
/// overlap-add. Output is built from Hann-windowed frames laid every <see cref="Hop"/> output frames;
/// frame k is read around input frame <c>from + k * Hop * speed</c>, moved by up to <see cref="Tolerance"/>
/// frames to where it best continues the previous frame's waveform, so the joins add up without beats or
/// clicks. At speed 1 the input is copied unchanged. Output frame <c>o</c> holds the input heard at
/// <c>from + o * speed</c> (within the tolerance).
/// Reading and seeking allocate nothing; one caller at a time (a streamed clip's reader is).
/// </summary>
public sealed class WsolaStretcher
{
    /// <summary>Window length in frames (about 23 ms at 44.1 kHz).</summary>
    public const int FrameLength = 1024;

    /// <summary>Output frames between window starts: half a window, so the Hann windows sum to one.</summary>
    public const int Hop = FrameLength / 2;

    /// <summary>How far a frame may move from its nominal input position to match the waveform.</summary>
    public const int Tolerance = 320;

    public const double MinSpeed = 0.25;
    public const double MaxSpeed = 2.0;

    private readonly float[] source;
    private readonly int channels;
    private readonly long sourceFrames;
    private readonly long from;
    private readonly long to;
    private readonly double analysisHop;
    private readonly float[] window = new float[FrameLength];
    private readonly float[] accumulator;
    private readonly float[] ready;
    private readonly float[] template = new float[FrameLength];
    private readonly float[] search = new float[FrameLength + 2 * Tolerance];

    // Where the output is, and the frame that the next hop continues.
    private long outputFrame;
    private long nextFrameIndex;
    private long previousInput;
    private int readyOffset;
    private int readyCount;

    /// <summary>
    /// Stretches input frames [<paramref name="fromFrame"/>, <paramref name="toFrame"/>) of
    /// <paramref name="interleaved"/> (<paramref name="channels"/> channels) by 1 / <paramref name="speed"/>;
    /// a negative <paramref name="fromFrame"/> starts with that much silence.
    /// The array is read, never written; the caller keeps it unchanged while this reads it.
    /// </summary>
    public WsolaStretcher(float[] interleaved, int channels, long fromFrame, long toFrame, double speed)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "One or two channels.");
        if (!double.IsFinite(speed) || speed < MinSpeed || speed > MaxSpeed)
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"Speeds from {MinSpeed} to {MaxSpeed} are supported.");
        source = interleaved;
        this.channels = channels;
        sourceFrames = interleaved.Length / channels;
        // A start before the input's is silence up to it (a lead-in before a song's first sample).
        from = Math.Min(fromFrame, sourceFrames);
        to = Math.Min(Math.Max(toFrame, from), sourceFrames);
        Speed = speed;
        analysisHop = Hop * speed;
        OutputFrames = (long)Math.Ceiling((to - from) / speed - 1e-9);
        accumulator = new float[FrameLength * channels];
        ready = new float[Hop * channels];
        // Periodic Hann: two windows half a window apart sum to exactly one.
        for (var n = 0; n < FrameLength; n++) window[n] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * n / FrameLength));
        Seek(0);
    }

    public double Speed { get; }

    public int Channels => channels;

    /// <summary>Length of the stretched output in frames.</summary>
    public long OutputFrames { get; }

    /// <summary>The output frame the next <see cref="Read"/> starts at.</summary>
    public long Position => outputFrame;

    /// <summary>The input frame heard at output frame <paramref name="output"/>.</summary>
    public double InputFrameAt(double output) => from + output * Speed;

    /// <summary>Moves the output to <paramref name="output"/> (clamped to the output's length).</summary>
    public void Seek(long output)
    {
        output = Math.Clamp(output, 0, OutputFrames);
        outputFrame = output;
        readyCount = 0;
        readyOffset = 0;
        if (Speed == 1.0) return;
        var k = output / Hop;
        nextFrameIndex = k;
        // A frame one hop before, at its natural place: its second half fades the first frame in.
        previousInput = NominalInput(k) - Hop;
        Array.Clear(accumulator);
        AddFrame(previousInput, -Hop);
        var skip = (int)(output - k * Hop);
        if (skip > 0)
        {
            ProduceHop();
            readyOffset = skip;
            readyCount = Hop - skip;
        }
    }

    /// <summary>Fills <paramref name="destination"/> (interleaved, whole frames) from the position on; past the end it is silence. Returns the frames of output written before the end.</summary>
    public int Read(Span<float> destination)
    {
        var frames = destination.Length / channels;
        var written = 0;
        while (written < frames && outputFrame < OutputFrames)
        {
            var want = (int)Math.Min(frames - written, OutputFrames - outputFrame);
            int n;
            if (Speed == 1.0)
            {
                n = want;
                CopyInput(from + outputFrame, destination.Slice(written * channels, n * channels));
            }
            else
            {
                if (readyCount == 0)
                {
                    ProduceHop();
                    readyOffset = 0;
                    readyCount = Hop;
                }
                n = Math.Min(want, readyCount);
                ready.AsSpan(readyOffset * channels, n * channels).CopyTo(destination.Slice(written * channels));
                readyOffset += n;
                readyCount -= n;
            }
            written += n;
            outputFrame += n;
        }
        destination.Slice(written * channels).Clear();
        return written;
    }

    /// <summary>Input frames from <paramref name="first"/> on into <paramref name="into"/>, silence where they are before the input.</summary>
    private void CopyInput(long first, Span<float> into)
    {
        var silent = (int)Math.Clamp(-first, 0, into.Length / channels) * channels;
        into[..silent].Clear();
        if (silent < into.Length) source.AsSpan((int)((first + silent / channels) * channels), into.Length - silent).CopyTo(into[silent..]);
    }

    /// <summary>
    /// Where frame k is read when it needs no move: its centre (half a window in) falls on the input that
    /// the output at that centre stands for, so the heard timeline has no bias.
    /// </summary>
    private long NominalInput(long k) => from + (long)Math.Round(k * analysisHop + Hop * (Speed - 1));

    /// <summary>Adds the next frame where it best continues the last one and takes out the hop it finishes.</summary>
    private void ProduceHop()
    {
        var nominal = NominalInput(nextFrameIndex);
        var chosen = nominal + BestOffset(previousInput + Hop, nominal);
        AddFrame(chosen, 0);
        // The first half is finished; the second half is the overlap the next frame adds to.
        var half = Hop * channels;
        accumulator.AsSpan(0, half).CopyTo(ready);
        accumulator.AsSpan(half, half).CopyTo(accumulator);
        accumulator.AsSpan(half, half).Clear();
        previousInput = chosen;
        nextFrameIndex++;
    }

    /// <summary>Adds the windowed input frame starting at <paramref name="input"/> to the accumulator from <paramref name="at"/> on (parts outside it are left out).</summary>
    private void AddFrame(long input, int at)
    {
        var acc = accumulator;
        for (var n = Math.Max(0, -at); n < FrameLength && at + n < FrameLength; n++)
        {
            var frame = input + n;
            if (frame < 0 || frame >= sourceFrames) continue;
            var w = window[n];
            var s = (int)(frame * channels);
            var t = (at + n) * channels;
            for (var c = 0; c < channels; c++) acc[t + c] += source[s + c] * w;
        }
    }

    /// <summary>The move in [-Tolerance, Tolerance] that makes the frame at <paramref name="nominal"/> most like the natural continuation.</summary>
    private int BestOffset(long natural, long nominal)
    {
        var lowest = -(int)Math.Min(Tolerance, Math.Max(0, nominal));
        FillMono(template, natural, FrameLength);
        FillMono(search, nominal - Tolerance, search.Length);
        var templateSpan = template.AsSpan(0, FrameLength);
        var best = 0;
        var bestScore = double.NegativeInfinity;
        // Energy of the sliding candidate, kept up to date as it moves one frame.
        var energy = 0.0;
        for (var n = 0; n < FrameLength; n++) energy += search[lowest + Tolerance + n] * (double)search[lowest + Tolerance + n];
        for (var d = lowest; d <= Tolerance; d++)
        {
            var offset = d + Tolerance;
            if (d > lowest)
            {
                var gone = search[offset - 1];
                var come = search[offset + FrameLength - 1];
                energy += come * (double)come - gone * (double)gone;
            }
            var dot = Dot(templateSpan, search.AsSpan(offset, FrameLength));
            var score = dot / Math.Sqrt(Math.Max(energy, 1e-9));
            // Ties keep the smallest move: the nominal place wins on silence.
            if (score > bestScore + 1e-12 || (Math.Abs(score - bestScore) <= 1e-12 && Math.Abs(d) < Math.Abs(best)))
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    private void FillMono(float[] into, long firstFrame, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var frame = firstFrame + i;
            if (frame < 0 || frame >= sourceFrames)
            {
                into[i] = 0f;
                continue;
            }
            var s = (int)(frame * channels);
            into[i] = channels == 1 ? source[s] : 0.5f * (source[s] + source[s + 1]);
        }
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var width = Vector<float>.Count;
        var sum = Vector<float>.Zero;
        var i = 0;
        for (; i <= a.Length - width; i += width) sum += new Vector<float>(a.Slice(i)) * new Vector<float>(b.Slice(i));
        double total = Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i] * (double)b[i];
        return total;
    }
}
