/*
 * Estimates how high the waveform rises between stored samples. Design builds the four
 * interpolation filters once, LocalPeaks runs them around each sample, and Measure reduces the
 * result to one value for both channels. LocalPeaks is also the limiter's source for its gain
 * curve, so a change to it moves both the measurement and the limiting.
 */
namespace PulseCut.SongForge.Dsp;

/// <summary>
/// Inter-sample peak estimate by 4x polyphase interpolation (windowed sinc, 16 taps per phase), the
/// method the loudness standard describes for true peak.
/// </summary>
public static class TruePeak
{
    private const int Phases = 4;
    private const int TapsPerPhase = 16;
    private static readonly double[][] PhaseTaps = Design();

    private static double[][] Design()
    {
        int n = Phases * TapsPerPhase;
        // With 64 taps the centre is 31.5, between two taps. The four phases therefore estimate
        // the signal at 0.125, 0.375, 0.625 and 0.875 of a sample after x[n], and none of them
        // reproduces x[n] itself.
        double centre = (n - 1) / 2.0;
        var h = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = (i - centre) / Phases;
            double sinc = Math.Abs(t) < 1e-12 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
            // Blackman-Harris window.
            double w = 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * i / (n - 1))
                       + 0.14128 * Math.Cos(4 * Math.PI * i / (n - 1)) - 0.01168 * Math.Cos(6 * Math.PI * i / (n - 1));
            h[i] = sinc * w;
        }
        var phases = new double[Phases][];
        for (int k = 0; k < Phases; k++)
        {
            phases[k] = new double[TapsPerPhase];
            double sum = 0;
            for (int m = 0; m < TapsPerPhase; m++)
            {
                phases[k][m] = h[m * Phases + k];
                sum += phases[k][m];
            }
            // Scaling each phase to sum to one keeps a constant signal at its own level in all
            // four, where uneven sums would show up as false peaks.
            for (int m = 0; m < TapsPerPhase; m++) phases[k][m] /= sum;
        }
        return phases;
    }

    /// <summary>Per-sample local peak: the largest of |x[n]| and the interpolated values just around it.</summary>
    public static void LocalPeaks(double[] x, double[] peaks)
    {
        int len = x.Length;
        const int half = TapsPerPhase / 2;
        for (int n = 0; n < len; n++)
        {
            double p = Math.Abs(x[n]);
            for (int k = 0; k < Phases; k++)
            {
                double[] taps = PhaseTaps[k];
                double acc = 0;
                // The taps cover x[n - 7] to x[n + 8]. Near either end the slower branch skips
                // indices outside the array, which treats them as silence.
                int baseIdx = n - half + 1;
                if (baseIdx >= 0 && baseIdx + TapsPerPhase <= len)
                {
                    for (int m = 0; m < TapsPerPhase; m++) acc += taps[m] * x[baseIdx + TapsPerPhase - 1 - m];
                }
                else
                {
                    for (int m = 0; m < TapsPerPhase; m++)
                    {
                        int j = baseIdx + TapsPerPhase - 1 - m;
                        if (j >= 0 && j < len) acc += taps[m] * x[j];
                    }
                }
                double a = Math.Abs(acc);
                if (a > p) p = a;
            }
            // Entries are only ever raised, so a second call with the other channel leaves the
            // larger of the two. The caller must supply zeros at first and an array at least as
            // long as x.
            if (p > peaks[n]) peaks[n] = p;
        }
    }

    /// <summary>True peak of both channels as a linear amplitude.</summary>
    public static double Measure(StereoBuffer buf)
    {
        var peaks = new double[buf.Length];
        LocalPeaks(buf.L, peaks);
        LocalPeaks(buf.R, peaks);
        double p = 0;
        foreach (double v in peaks) if (v > p) p = v;
        return p;
    }

    public static double MeasureDb(StereoBuffer buf) => Core.Db.FromGain(Measure(buf));
}
