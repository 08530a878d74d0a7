namespace PulseCut.Charting.Analysis;

/// <summary>
/// What the analysis reads from the audio, frame by frame: the onset strength (spectral flux of the
/// log-compressed magnitude spectrum, broadband and in the low band where kicks sit), the energy, the
/// brightness (spectral centroid) and the spectrum's overall colour. The audio is first averaged down
/// to about 22 kHz: beats and onsets need nothing above 11 kHz, and it halves the work.
/// Beside the frames it keeps the squared signal's running sum, so the attack at any moment (energy
/// just after against just before) can be read to the sample when an onset's time is refined.
/// </summary>
public sealed class OnsetEnvelope
{
    public const int FrameSize = 512;
    public const int Hop = 128;
    public const int Bands = 6;

    /// <summary>Log compression of the magnitudes: loud and quiet passages give comparable flux.</summary>
    private const double Compression = 100.0;

    private const double LowBandHz = 160.0;

    private readonly double[] energySum;

    /// <summary>Running sum of the squared first difference: the energy of the highs (hats, snares, clicks).</summary>
    private readonly double[] highSum;

    private OnsetEnvelope(int rate, int frames, int samples)
    {
        Rate = rate;
        Flux = new double[frames];
        LowFlux = new double[frames];
        Energy = new double[frames];
        Brightness = new double[frames];
        BandEnergy = new double[Bands];
        energySum = new double[samples + 1];
        highSum = new double[samples + 1];
    }

    /// <summary>Sample rate after the reduction.</summary>
    public int Rate { get; }

    public double FramesPerSecond => Rate / (double)Hop;

    public int Count => Flux.Length;

    public double[] Flux { get; }

    public double[] LowFlux { get; }

    /// <summary>Mean square of each frame's samples.</summary>
    public double[] Energy { get; }

    /// <summary>Spectral centroid of each frame, in octaves above 100 Hz (0 for silence).</summary>
    public double[] Brightness { get; }

    /// <summary>Energy of the whole song in six octave-wide bands from about 80 Hz up, for its colours.</summary>
    public double[] BandEnergy { get; }

    public double Seconds => (energySum.Length - 1) / (double)Rate;

    /// <summary>Time in seconds of a frame's flux: where a sharp onset that raises it lies (found by measuring clicks).</summary>
    public double TimeOf(double frame) => (frame * Hop + FrameSize * 0.5) / Rate - FluxLeadSeconds;

    public double FrameOf(double seconds) => ((seconds + FluxLeadSeconds) * Rate - FrameSize * 0.5) / Hop;

    /// <summary>
    /// An onset raises the flux first in the frame where it enters the window's far edge, before the
    /// frame centre; a click measured at 22 kHz peaks about this much after the centre of the frame before.
    /// </summary>
    private double FluxLeadSeconds => FrameSize * 0.5 / Rate - 0.0125;

    public static OnsetEnvelope Compute(float[] mono, int sampleRate, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(mono);
        int reduce = Math.Max(1, (int)Math.Round(sampleRate / 22050.0));
        int rate = (int)Math.Round(sampleRate / (double)reduce);
        int n = mono.Length / reduce;
        var x = new float[n];
        for (int i = 0, s = 0; i < n; i++)
        {
            float sum = 0;
            for (int k = 0; k < reduce; k++) sum += mono[s++];
            x[i] = sum / reduce;
        }
        int frames = n < FrameSize ? 0 : (n - FrameSize) / Hop + 1;
        var env = new OnsetEnvelope(rate, frames, n);
        double acc = 0, high = 0;
        for (int i = 0; i < n; i++)
        {
            acc += x[i] * (double)x[i];
            env.energySum[i + 1] = acc;
            double d = i > 0 ? x[i] - (double)x[i - 1] : 0;
            high += d * d;
            env.highSum[i + 1] = high;
        }

        var window = new double[FrameSize];
        for (int i = 0; i < FrameSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
        var fft = new FourierTransform(FrameSize);
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        int bins = FrameSize / 2;
        var magA = new double[bins];
        var magB = new double[bins];
        var prev = new double[bins];
        var cur = new double[bins];
        double binHz = rate / (double)FrameSize;
        int lowBins = Math.Max(2, (int)Math.Round(LowBandHz / binHz));
        var bandOf = new int[bins];
        for (int k = 0; k < bins; k++)
        {
            double hz = k * binHz;
            bandOf[k] = hz < 80 ? -1 : Math.Min(Bands - 1, (int)Math.Floor(Math.Log2(hz / 80.0)));
        }
        for (int t = 0; t < frames; t += 2)
        {
            if ((t & 1023) == 0) cancel.ThrowIfCancellationRequested();
            int a = t * Hop, b = (t + 1) * Hop;
            bool pair = t + 1 < frames;
            for (int i = 0; i < FrameSize; i++)
            {
                re[i] = x[a + i] * window[i];
                im[i] = pair ? x[b + i] * window[i] : 0;
            }
            fft.Forward(re, im);
            fft.SplitMagnitudes(re, im, magA, magB);
            env.Frame(t, magA, ref prev, ref cur, lowBins, binHz, bandOf);
            if (pair) env.Frame(t + 1, magB, ref prev, ref cur, lowBins, binHz, bandOf);
        }
        return env;
    }

    private void Frame(int t, double[] magnitude, ref double[] prev, ref double[] cur, int lowBins, double binHz, int[] bandOf)
    {
        const double norm = 4.0 / FrameSize;
        double flux = 0, low = 0, weighted = 0, total = 0;
        for (int k = 1; k < magnitude.Length; k++)
        {
            double m = magnitude[k] * norm;
            double l = Math.Log(1 + Compression * m);
            cur[k] = l;
            double rise = l - prev[k];
            if (rise > 0)
            {
                flux += rise;
                if (k < lowBins) low += rise;
            }
            weighted += m * k;
            total += m;
            if (bandOf[k] >= 0) BandEnergy[bandOf[k]] += m * m;
        }
        (prev, cur) = (cur, prev);
        Flux[t] = t == 0 ? 0 : flux;
        LowFlux[t] = t == 0 ? 0 : low;
        int start = t * Hop;
        Energy[t] = (energySum[start + FrameSize] - energySum[start]) / FrameSize;
        double centroidHz = total > 1e-9 ? weighted / total * binHz : 0;
        Brightness[t] = centroidHz > 100 ? Math.Log2(centroidHz / 100.0) : 0;
    }

    /// <summary>Mean square of the signal between two times (0 outside the audio).</summary>
    public double EnergyBetween(double from, double to)
    {
        int a = Math.Clamp((int)Math.Round(from * Rate), 0, energySum.Length - 1);
        int b = Math.Clamp((int)Math.Round(to * Rate), 0, energySum.Length - 1);
        return b > a ? (energySum[b] - energySum[a]) / (b - a) : 0;
    }

    /// <summary>
    /// How sharply the sound rises at <paramref name="seconds"/>: the log ratio of the energy in the
    /// 8 ms after to the 8 ms before (0 when it does not rise), over the whole signal or over its
    /// highs, whichever rises more (a hat over a kick's tail rises only in the highs).
    /// </summary>
    public double Attack(double seconds)
    {
        int w = Math.Max(8, Rate / 125);
        int p = (int)Math.Round(seconds * Rate);
        if (p - w < 0 || p + w >= energySum.Length) return 0;
        double r = Math.Max(Rise(energySum, p, w), Rise(highSum, p, w));
        return r > 0 ? r : 0;
    }

    private static double Rise(double[] sum, int p, int w)
    {
        double before = sum[p] - sum[p - w];
        double after = sum[p + w] - sum[p];
        double floor = 1e-7 * w;
        return Math.Log((after + floor) / (before + floor));
    }

    /// <summary>
    /// The time within ±<paramref name="reach"/> of <paramref name="seconds"/> where <see cref="Attack"/>
    /// peaks, with its value. A click gives a plateau as wide as the window (any moment up to 8 ms
    /// before it has silence before and the click after): the latest moment of the plateau is the click.
    /// </summary>
    public (double Time, double Attack) SharpestAttack(double seconds, double reach)
    {
        double step = 2.0 / Rate;
        int count = (int)Math.Ceiling(2 * reach / step) + 1;
        double bestValue = 0;
        for (int i = 0; i < count; i++) bestValue = Math.Max(bestValue, Attack(seconds - reach + i * step));
        if (bestValue <= 0) return (seconds, 0);
        double best = seconds;
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            double t = seconds - reach + i * step;
            if (Attack(t) >= bestValue * 0.98)
            {
                best = t;
                found = true;
            }
            else if (found && t > best + 0.002)
            {
                break;
            }
        }
        return (best, bestValue);
    }
}
