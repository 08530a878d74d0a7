namespace PulseCut.SongForge.Dsp;

/// <summary>
/// Offline look-ahead limiter on the true-peak estimate. The required gain is min-filtered over the
/// look-ahead window, released exponentially, then box-averaged over the same window: the average of
/// values that are each at most the requirement at every sample they cover can never exceed it, so the
/// ceiling holds without a hard clip and the attack is a smooth ramp rather than a step.
/// </summary>
public sealed class TruePeakLimiter
{
    public double CeilingDb { get; init; } = -1.5;
    public double LookaheadSeconds { get; init; } = 0.005;
    public double ReleaseSeconds { get; init; } = 0.09;

    /// <summary>Limits in place; returns the largest gain reduction in dB.</summary>
    public double Process(StereoBuffer buf)
    {
        double ceiling = Core.Db.ToGain(CeilingDb);
        double maxGr = 0;
        for (int pass = 0; pass < 4; pass++)
        {
            double gr = Apply(buf, ceiling);
            maxGr = Math.Max(maxGr, gr);
            double tp = TruePeak.Measure(buf);
            if (tp <= ceiling * 1.0005) break;
            // Interpolation of the gain-shaped signal overshot a little: aim slightly lower.
            ceiling *= ceiling / tp;
        }
        return maxGr;
    }

    private double Apply(StereoBuffer buf, double ceiling)
    {
        int n = buf.Length;
        int fs = buf.SampleRate;
        int look = Math.Max(1, (int)(LookaheadSeconds * fs));
        var peaks = new double[n];
        TruePeak.LocalPeaks(buf.L, peaks);
        TruePeak.LocalPeaks(buf.R, peaks);
        var req = peaks; // reused in place
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double r = peaks[i] > ceiling ? ceiling / peaks[i] : 1.0;
            if (r < 1.0) any = true;
            req[i] = r;
        }
        if (!any) return 0;

        // s[k] = min(req[k .. k+look-1]) via a monotonic deque.
        var s = new double[n];
        var dq = new int[n + look];
        int head = 0, tail = 0;
        int next = 0;
        for (int k = 0; k < n; k++)
        {
            int end = Math.Min(n - 1, k + look - 1);
            while (next <= end)
            {
                while (tail > head && req[dq[tail - 1]] >= req[next]) tail--;
                dq[tail++] = next;
                next++;
            }
            while (dq[head] < k) head++;
            s[k] = req[dq[head]];
        }

        double relCoef = Math.Exp(-1.0 / (ReleaseSeconds * fs));
        double r0 = 1.0;
        for (int k = 0; k < n; k++)
        {
            double released = r0 + (1.0 - r0) * (1.0 - relCoef);
            r0 = Math.Min(s[k], released);
            s[k] = r0;
        }

        double sum = 0;
        double minGain = 1;
        var window = new double[look];
        for (int i = 0; i < look; i++) window[i] = 1.0;
        sum = look;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            sum += s[i] - window[w];
            window[w] = s[i];
            if (++w >= look) w = 0;
            double g = Math.Min(1.0, sum / look);
            buf.L[i] *= g;
            buf.R[i] *= g;
            if (g < minGain) minGain = g;
        }
        return -Core.Db.FromGain(minGain);
    }
}
