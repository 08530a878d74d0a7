namespace PulseCut.SongForge.Dsp;

/// <summary>
/// Topology-preserving state-variable filter (trapezoidal integration): stays stable and keeps its
/// tuning while the cutoff is modulated every few samples, which envelopes and sweeps do.
/// </summary>
public struct Svf
{
    private double ic1, ic2;
    private double g, k, a1, a2, a3;

    public void Set(double cutoffHz, double q, double sampleRate)
    {
        double fc = Math.Clamp(cutoffHz, 5.0, sampleRate * 0.49);
        g = Math.Tan(Math.PI * fc / sampleRate);
        k = 1.0 / Math.Max(q, 0.05);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Reset()
    {
        ic1 = 0;
        ic2 = 0;
    }

    /// <summary>Advances one sample; returns the low-pass output and gives band and high outputs.</summary>
    public double Tick(double x, out double band, out double high)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    public double Low(double x) => Tick(x, out _, out _);

    public double Band(double x)
    {
        Tick(x, out double b, out _);
        return b;
    }

    public double High(double x)
    {
        Tick(x, out _, out double h);
        return h;
    }
}
