using PulseCut.Charting;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Analysis;

/// <summary>
/// Measures a decoded song against its tempo and chart. Bars are counted from the file's first
/// sample (the music's first bar starts there); <paramref name="lagSamples"/> removes a decoder's delay.
/// </summary>
public static class SongAnalyzer
{
    /// <summary>The runner's lead-in: notes are born this long before they arrive, and the music starts after it.</summary>
    public const double LevelLeadInSeconds = 2.0;
    /// <summary>Below this a 10 ms window counts as silence.</summary>
    public const double SilenceDbfs = -60.0;

    private const int Frame = 2048;
    private const int Hop = 441;
    private const int Bands = 36;

    public static SongFigures Measure(string name, string style, double bpm, StereoBuffer audio, IReadOnlyList<ChartNote> chart, int lagSamples = 0)
    {
        StereoBuffer a = lagSamples > 0 ? audio.Slice(lagSamples, Math.Max(0, audio.Length - lagSamples)) : audio;
        double[] bars = BarLoudness(a, bpm);
        double[] groove = Groove(a, bpm, bars);
        var (sideMid, lowSideMid) = SideMid(a);
        var (first, last) = SoundBounds(a);
        var cuttable = chart.Where(n => n.NoteType != ChartNote.Obstacle).Select(n => n.Time).ToList();
        double firstNote = cuttable.Count == 0 ? double.NaN : cuttable.Min() + LevelLeadInSeconds;
        double lastNote = cuttable.Count == 0 ? double.NaN : cuttable.Max();
        return new SongFigures(name, style, bpm, bars, groove, sideMid, lowSideMid, firstNote, first, last, a.Seconds, lastNote);
    }

    /// <summary>Ungated K-weighted loudness per bar.</summary>
    public static double[] BarLoudness(StereoBuffer a, double bpm)
    {
        int fs = a.SampleRate;
        double barSamples = 240.0 / bpm * fs;
        int count = (int)Math.Floor(a.Length / barSamples);
        var power = new double[Math.Max(count, 0)];
        foreach (double[] ch in new[] { a.L, a.R })
        {
            var (shelf, hp) = LoudnessMeter.KWeighting(fs);
            for (int b = 0; b < count; b++)
            {
                long s0 = (long)Math.Round(b * barSamples), s1 = (long)Math.Round((b + 1) * barSamples);
                double acc = 0;
                for (long i = s0; i < s1; i++)
                {
                    double y = hp.Process(shelf.Process(ch[i]));
                    acc += y * y;
                }
                power[b] += acc / (s1 - s0);
            }
        }
        return power.Select(p => p <= 0 ? -70.0 : Math.Max(-70.0, -0.691 + 10 * Math.Log10(p))).ToArray();
    }

    /// <summary>
    /// Onset strength: the rise of log band energies (36 bands spaced evenly in log frequency from
    /// 30 Hz to 16 kHz, so a kick counts as much as a hat), summed over bands, every 10 ms.
    /// </summary>
    public static double[] OnsetEnvelope(StereoBuffer a)
    {
        int fs = a.SampleRate;
        int frames = Math.Max(0, (a.Length - Frame) / Hop + 1);
        var env = new double[frames];
        double[] window = new FftSharp.Windows.Hanning().Create(Frame);
        var edges = new int[Bands + 1];
        for (int b = 0; b <= Bands; b++)
        {
            double f = 30.0 * Math.Pow(16000.0 / 30.0, (double)b / Bands);
            edges[b] = Math.Clamp((int)Math.Round(f * Frame / fs), 1, Frame / 2);
        }
        for (int b = 1; b <= Bands; b++) if (edges[b] <= edges[b - 1]) edges[b] = edges[b - 1] + 1;
        var prev = new double[Bands];
        var buf = new double[Frame];
        var transform = new FrameTransform(Frame);
        var spectrum = new System.Numerics.Complex[Frame / 2 + 1];
        for (int f = 0; f < frames; f++)
        {
            int s0 = f * Hop;
            for (int i = 0; i < Frame; i++) buf[i] = 0.5 * (a.L[s0 + i] + a.R[s0 + i]) * window[i];
            transform.ForwardReal(buf, spectrum);
            double flux = 0;
            for (int b = 0; b < Bands; b++)
            {
                double e = 0;
                for (int k = edges[b]; k < edges[b + 1] && k < spectrum.Length; k++) e += spectrum[k].Magnitude * spectrum[k].Magnitude;
                e /= Math.Max(1, edges[b + 1] - edges[b]);
                double v = Math.Log10(1e-9 + e);
                if (f > 0) flux += Math.Max(0, v - prev[b]);
                prev[b] = v;
            }
            env[f] = flux;
        }
        return env;
    }

    /// <summary>Time of an envelope frame: its window's centre.</summary>
    public static double FrameSeconds(int frame, int sampleRate) => (frame * Hop + Frame / 2.0) / sampleRate;

    /// <summary>
    /// Strongest onset near each sixteenth of the bar (from 20 ms before the grid point to 35 ms after,
    /// which keeps a swung note with its step), averaged over the bars that sound.
    /// </summary>
    public static double[] Groove(StereoBuffer a, double bpm, double[] barLoudness)
    {
        double[] env = OnsetEnvelope(a);
        int fs = a.SampleRate;
        double step = 15.0 / bpm;
        double loudest = barLoudness.Length == 0 ? 0 : barLoudness.Max();
        var sum = new double[16];
        int used = 0;
        for (int bar = 0; bar < barLoudness.Length; bar++)
        {
            if (barLoudness[bar] < loudest - 20) continue;
            for (int k = 0; k < 16; k++)
            {
                double t = (bar * 16 + k) * step;
                int lo = (int)Math.Ceiling((t - 0.020) * fs / Hop - Frame / 2.0 / Hop);
                int hi = (int)Math.Floor((t + 0.035) * fs / Hop - Frame / 2.0 / Hop);
                double best = 0;
                for (int f = Math.Max(1, lo); f <= hi && f < env.Length; f++) best = Math.Max(best, env[f]);
                sum[k] += best;
            }
            used++;
        }
        return sum.Select(s => used == 0 ? 0 : s / used).ToArray();
    }

    /// <summary>Side energy against mid energy in dB, over the whole song and below 150 Hz.</summary>
    public static (double All, double Low) SideMid(StereoBuffer a)
    {
        int fs = a.SampleRate;
        var lpM = Biquad.LowPass(150, 0.7071, fs);
        var lpS = Biquad.LowPass(150, 0.7071, fs);
        var lpM2 = Biquad.LowPass(150, 0.7071, fs);
        var lpS2 = Biquad.LowPass(150, 0.7071, fs);
        double m2 = 0, s2 = 0, lm2 = 0, ls2 = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double m = 0.5 * (a.L[i] + a.R[i]), s = 0.5 * (a.L[i] - a.R[i]);
            m2 += m * m;
            s2 += s * s;
            double lm = lpM2.Process(lpM.Process(m)), ls = lpS2.Process(lpS.Process(s));
            lm2 += lm * lm;
            ls2 += ls * ls;
        }
        static double Ratio(double s, double m) => m <= 0 ? double.NaN : 10 * Math.Log10(Math.Max(s, 1e-30) / m);
        return (Ratio(s2, m2), Ratio(ls2, lm2));
    }

    /// <summary>First and last 10 ms window whose RMS (louder channel) is above the silence threshold.</summary>
    public static (double First, double Last) SoundBounds(StereoBuffer a)
    {
        int fs = a.SampleRate;
        int w = fs / 100;
        double thr = Math.Pow(10, SilenceDbfs / 20);
        double first = double.NaN, last = double.NaN;
        for (int s0 = 0; s0 + w <= a.Length; s0 += w)
        {
            double l = 0, r = 0;
            for (int i = s0; i < s0 + w; i++)
            {
                l += a.L[i] * a.L[i];
                r += a.R[i] * a.R[i];
            }
            double rms = Math.Sqrt(Math.Max(l, r) / w);
            if (rms < thr) continue;
            if (double.IsNaN(first)) first = (double)s0 / fs;
            last = (double)(s0 + w) / fs;
        }
        return (first, last);
    }
}
