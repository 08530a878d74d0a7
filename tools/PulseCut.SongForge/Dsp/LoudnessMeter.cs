/*
 * Measures loudness from the mean power of 100 ms segments. SegmentPowers filters each channel
 * with the pair from KWeighting and adds both channels' power per segment; Integrated and
 * MaxShortTerm then average runs of those segments, so neither touches samples itself. Averages
 * are taken on linear power and turned into decibels by ToLufs only for gating and for the result.
 */
namespace PulseCut.SongForge.Dsp;

/// <summary>
/// Integrated loudness after ITU-R BS.1770: K-weighting (high shelf + high pass, designed for the
/// actual rate from the analogue prototype), 400 ms blocks every 100 ms, absolute gate at -70 LUFS
/// and relative gate 10 LU under the absolutely-gated mean.
/// </summary>
public static class LoudnessMeter
{
    public static (Biquad shelf, Biquad highPass) KWeighting(double fs)
    {
        double f0 = 1681.974450955533, G = 3.999843853973347, Q = 0.7071752369554196;
        // The tangent pre-warps the corner so that it lands on f0 at this sample rate; fixed
        // coefficients would shift it when the rate changes.
        double K = Math.Tan(Math.PI * f0 / fs);
        double Vh = Math.Pow(10.0, G / 20.0);
        double Vb = Math.Pow(Vh, 0.4996667741545416);
        double a0 = 1.0 + K / Q + K * K;
        var shelf = new Biquad(
            (Vh + Vb * K / Q + K * K) / a0,
            2.0 * (K * K - Vh) / a0,
            (Vh - Vb * K / Q + K * K) / a0,
            2.0 * (K * K - 1.0) / a0,
            (1.0 - K / Q + K * K) / a0);
        f0 = 38.13547087602444;
        Q = 0.5003270373238773;
        K = Math.Tan(Math.PI * f0 / fs);
        double d = 1.0 + K / Q + K * K;
        // The numerator 1, -2, 1 sums to zero, so a constant offset in the audio adds nothing to
        // the loudness once the filter settles.
        var hp = new Biquad(1.0, -2.0, 1.0, 2.0 * (K * K - 1.0) / d, (1.0 - K / Q + K * K) / d);
        return (shelf, hp);
    }

    /// <summary>Mean-square of the K-weighted signal per 100 ms segment, summed over channels.</summary>
    private static double[] SegmentPowers(StereoBuffer buf)
    {
        int fs = buf.SampleRate;
        int seg = fs / 10;
        // Integer division drops a trailing partial segment: at 44100 Hz a segment is 4410
        // samples, and 10000 samples give two segments.
        int nSeg = buf.Length / seg;
        var powers = new double[nSeg];
        foreach (double[] ch in new[] { buf.L, buf.R })
        {
            // The filters carry state from sample to sample, so each channel starts with its own
            // pair and keeps it across segment borders.
            var (shelf, hp) = KWeighting(fs);
            for (int s = 0; s < nSeg; s++)
            {
                double acc = 0;
                int baseIdx = s * seg;
                for (int i = 0; i < seg; i++)
                {
                    double y = hp.Process(shelf.Process(ch[baseIdx + i]));
                    acc += y * y;
                }
                powers[s] += acc / seg;
            }
        }
        return powers;
    }

    private static double ToLufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(power);

    /// <summary>Integrated loudness in LUFS; negative infinity when nothing passes the gates.</summary>
    public static double Integrated(StereoBuffer buf)
    {
        double[] seg = SegmentPowers(buf);
        // A block spans four segments and starts on each one, so 10 segments give 7 blocks and
        // fewer than four give none.
        int nBlocks = seg.Length - 3;
        if (nBlocks <= 0) return double.NegativeInfinity;
        var blocks = new double[nBlocks];
        for (int b = 0; b < nBlocks; b++) blocks[b] = (seg[b] + seg[b + 1] + seg[b + 2] + seg[b + 3]) / 4.0;
        double sum = 0;
        int count = 0;
        foreach (double z in blocks)
        {
            if (ToLufs(z) > -70.0)
            {
                sum += z;
                count++;
            }
        }
        if (count == 0) return double.NegativeInfinity;
        // With an absolutely gated mean of -14 LUFS, only blocks above -24 count in the second
        // pass.
        double relGate = ToLufs(sum / count) - 10.0;
        sum = 0;
        count = 0;
        foreach (double z in blocks)
        {
            double l = ToLufs(z);
            // Both gates are tested because the relative one can fall below the absolute one: a
            // mean of -65 puts it at -75.
            if (l > -70.0 && l > relGate)
            {
                sum += z;
                count++;
            }
        }
        return count == 0 ? double.NegativeInfinity : ToLufs(sum / count);
    }

    /// <summary>Loudest 3 s window (short-term maximum), for the report.</summary>
    public static double MaxShortTerm(StereoBuffer buf)
    {
        double[] seg = SegmentPowers(buf);
        double best = double.NegativeInfinity;
        // Thirty segments make 3 s; shorter audio never enters the loop and returns negative
        // infinity.
        for (int b = 0; b + 30 <= seg.Length; b++)
        {
            double acc = 0;
            for (int i = 0; i < 30; i++) acc += seg[b + i];
            best = Math.Max(best, ToLufs(acc / 30));
        }
        return best;
    }
}
