namespace PulseCut.Charting.Analysis;

/// <summary>
/// The tempo search: the autocorrelation of the onset strength, read at each candidate beat period
/// and its multiples (a comb, so a period whose bars and half bars repeat too scores higher), weighted
/// by a preference for tempi near 120 BPM that falls off by octaves, which settles the usual doubt
/// between a tempo and its double or half.
/// </summary>
public static class TempoSearch
{
    public const double MinBpm = 60;
    public const double MaxBpm = 200;

    /// <summary>The preferred tempo and how wide (in octaves) the preference is.</summary>
    public const double PreferredBpm = 120;
    public const double PreferenceOctaves = 1.0;

    /// <summary>
    /// The strongest tempo over frames [<paramref name="from"/>, <paramref name="to"/>) of the onset
    /// strength <paramref name="onset"/> (frames at <paramref name="fps"/> a second). With
    /// <paramref name="around"/> the preference centres there instead, narrower, so a section keeps
    /// the song's octave.
    /// </summary>
    public static TempoEstimate Estimate(double[] onset, double fps, int from, int to, double? around = null)
    {
        ArgumentNullException.ThrowIfNull(onset);
        from = Math.Clamp(from, 0, onset.Length);
        to = Math.Clamp(to, from, onset.Length);
        int n = to - from;
        int minLag = (int)Math.Floor(fps * 60 / MaxBpm);
        int maxLag = (int)Math.Ceiling(fps * 60 / MinBpm);
        if (n < maxLag * 2) return new TempoEstimate(0, 0);
        double mean = 0;
        for (int i = from; i < to; i++) mean += onset[i];
        mean /= n;
        int maxComb = Math.Min(n - 1, maxLag * 4);
        var ac = new double[maxComb + 1];
        for (int lag = 0; lag <= maxComb; lag++)
        {
            double sum = 0;
            for (int i = from; i + lag < to; i++) sum += (onset[i] - mean) * (onset[i + lag] - mean);
            // Unbiased: each lag is the mean over the pairs it has.
            ac[lag] = sum / (n - lag);
        }
        if (ac[0] <= 1e-12) return new TempoEstimate(0, 0);
        double centre = around ?? PreferredBpm;
        double width = around is null ? PreferenceOctaves : 0.45;
        double bestScore = double.NegativeInfinity;
        int bestLag = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double comb = 0, weight = 0;
            for (int k = 1; k <= 4 && k * lag <= maxComb; k++)
            {
                double w = 1.0 / k;
                comb += w * Peak(ac, k * lag, k);
                weight += w;
            }
            comb /= weight;
            double bpm = fps * 60 / lag;
            double octaves = Math.Log2(bpm / centre) / width;
            double score = comb * Math.Exp(-0.5 * octaves * octaves);
            if (score > bestScore)
            {
                bestScore = score;
                bestLag = lag;
            }
        }
        // Sub-frame lag from a parabola through the autocorrelation around the chosen one.
        double exact = bestLag;
        if (bestLag > 1 && bestLag + 1 <= maxComb)
        {
            double a = ac[bestLag - 1], b = ac[bestLag], c = ac[bestLag + 1];
            double d = a - 2 * b + c;
            if (d < 0) exact = bestLag + Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5);
        }
        double confidence = Math.Clamp(Peak(ac, bestLag, 1) / ac[0], 0, 1);
        return new TempoEstimate(fps * 60 / exact, confidence);
    }

    /// <summary>The autocorrelation at a lag, allowing the multiple's rounding (±k/2 frames).</summary>
    private static double Peak(double[] ac, int lag, int k)
    {
        int reach = Math.Max(1, k / 2);
        double best = double.NegativeInfinity;
        for (int l = Math.Max(0, lag - reach); l <= Math.Min(ac.Length - 1, lag + reach); l++) best = Math.Max(best, ac[l]);
        return best;
    }
}
