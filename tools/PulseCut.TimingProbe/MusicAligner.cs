using System.Numerics;

namespace PulseCut.TimingProbe;

/// <summary>
/// Lines a recording of the game up with the song it played. First the loudness envelopes (10 ms
/// steps) give where in the recording the music begins (or would have, for a recording that begins
/// later); then every half second of music is matched
/// on the samples themselves (cross-correlation within ±<see cref="SearchSeconds"/>), which follows any
/// gap the output may have had, and gives the gain the music was mixed at there.
/// </summary>
public sealed class MusicAligner
{
    public const double WindowSeconds = 0.5;
    public const double SearchSeconds = 0.03;
    public const double WideSearchSeconds = 0.6;
    private const int Hop = 441;

    /// <summary>For each window of music: where its first sample is in the recording (in frames), and its gain; NaN where no match was found.</summary>
    public sealed record Window(int MusicStart, int Length, double RecordingStart, double Gain, double Match);

    public static List<Window> Align(Mono recording, Mono music, out double coarseStart)
    {
        if (recording.Rate != music.Rate) throw new InvalidDataException($"The recording is at {recording.Rate} Hz and the song at {music.Rate} Hz; both must be at one rate.");
        coarseStart = CoarseStart(recording.Samples, music.Samples) * (double)Hop;
        var windows = new List<Window>();
        var length = (int)(WindowSeconds * music.Rate);
        var search = (int)(SearchSeconds * music.Rate);
        var guess = coarseStart;
        for (var start = 0; start + length <= music.Samples.Length; start += length)
        {
            var w = MatchWindow(recording.Samples, music.Samples, start, length, (int)Math.Round(guess) + start, search);
            if (w.Match < 0.5)
            {
                // Lost (a gap in the output, or a rough first guess): look again over a wider span.
                var wide = MatchWindow(recording.Samples, music.Samples, start, length, (int)Math.Round(guess) + start, (int)(WideSearchSeconds * music.Rate));
                if (wide.Match > w.Match) w = wide;
            }
            windows.Add(w);
            // Follow the last good match, so a gap in the output moves the search with it.
            if (w.Match > 0.5) guess = w.RecordingStart - start;
        }
        return windows;
    }

    /// <summary>
    /// The hop (10 ms steps) of the recording at which the music's start is, from the envelopes (negative
    /// when the recording begins after the music did): the peak of their cross-correlation.
    /// </summary>
    private static int CoarseStart(float[] rec, float[] music)
    {
        var er = Envelope(rec);
        var em = Envelope(music);
        var n = 1;
        while (n < er.Length + em.Length) n <<= 1;
        var a = new Complex[n];
        var b = new Complex[n];
        for (var i = 0; i < er.Length; i++) a[i] = er[i];
        for (var i = 0; i < em.Length; i++) b[i] = em[i];
        FftSharp.FFT.Forward(a);
        FftSharp.FFT.Forward(b);
        for (var i = 0; i < n; i++) a[i] *= Complex.Conjugate(b[i]);
        FftSharp.FFT.Inverse(a);
        // a[k] = sum er[i + k] em[i]: k >= 0 at the front, negative lags wrapped to the back.
        var best = 0;
        var bestValue = double.NegativeInfinity;
        for (var k = -(em.Length - 1); k < er.Length; k++)
        {
            var v = a[(k + n) % n].Real;
            if (v > bestValue)
            {
                bestValue = v;
                best = k;
            }
        }
        return best;
    }

    private static float[] Envelope(float[] x)
    {
        var e = new float[x.Length / Hop];
        for (var k = 0; k < e.Length; k++)
        {
            double sum = 0;
            for (var i = k * Hop; i < (k + 1) * Hop; i++) sum += x[i] * x[i];
            e[k] = (float)Math.Sqrt(sum / Hop);
        }
        // Mean removed, so silence before the music counts against a match.
        var mean = e.Average();
        for (var k = 0; k < e.Length; k++) e[k] -= mean;
        return e;
    }

    private static Window MatchWindow(float[] rec, float[] music, int musicStart, int length, int recGuess, int search)
    {
        var from = recGuess - search;
        if (from < 0) from = 0;
        if (from + 2 * search + length > rec.Length) return new Window(musicStart, length, double.NaN, double.NaN, 0);
        var n = 1;
        while (n < length + 2 * search) n <<= 1;
        var a = new Complex[n];
        var b = new Complex[n];
        for (var i = 0; i < length + 2 * search; i++) a[i] = rec[from + i];
        for (var i = 0; i < length; i++) b[i] = music[musicStart + i];
        FftSharp.FFT.Forward(a);
        FftSharp.FFT.Forward(b);
        for (var i = 0; i < n; i++) a[i] *= Complex.Conjugate(b[i]);
        FftSharp.FFT.Inverse(a);
        var best = 0;
        var bestValue = double.NegativeInfinity;
        for (var lag = 0; lag <= 2 * search; lag++)
        {
            if (a[lag].Real > bestValue)
            {
                bestValue = a[lag].Real;
                best = lag;
            }
        }
        // Sub-sample peak by a parabola through the neighbours.
        var frac = 0.0;
        if (best > 0 && best < 2 * search)
        {
            double y0 = a[best - 1].Real, y1 = a[best].Real, y2 = a[best + 1].Real;
            var den = y0 - 2 * y1 + y2;
            if (den < 0) frac = 0.5 * (y0 - y2) / den;
        }
        double mm = 0, rr = 0;
        for (var i = 0; i < length; i++)
        {
            mm += music[musicStart + i] * (double)music[musicStart + i];
            rr += rec[from + best + i] * (double)rec[from + best + i];
        }
        var gain = mm > 0 ? bestValue / mm : 0;
        var match = mm > 0 && rr > 0 ? bestValue / Math.Sqrt(mm * rr) : 0;
        return new Window(musicStart, length, from + best + frac, gain, match);
    }
}
