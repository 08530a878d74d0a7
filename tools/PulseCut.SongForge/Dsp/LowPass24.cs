namespace PulseCut.SongForge.Dsp;

/// <summary>Four-pole (24 dB/oct) low-pass from two state-variable stages; resonance on the second.</summary>
public struct LowPass24
{
    private Svf a, b;
    private double lastCutoff;
    private double resonanceQ;
    private int counter;

    public void Init(double cutoffHz, double resonanceQ, double sampleRate)
    {
        this.resonanceQ = resonanceQ;
        lastCutoff = cutoffHz;
        a.Set(cutoffHz, 0.541, sampleRate);
        b.Set(cutoffHz, resonanceQ, sampleRate);
        counter = 0;
    }

    /// <summary>Cutoff is re-evaluated every 8 samples: fine for envelopes, cheap on tan().</summary>
    public double Process(double x, double cutoffHz, double sampleRate)
    {
        if ((counter++ & 7) == 0 && Math.Abs(cutoffHz - lastCutoff) > 1e-3 * lastCutoff)
        {
            lastCutoff = cutoffHz;
            a.Set(cutoffHz, 0.541, sampleRate);
            b.Set(cutoffHz, resonanceQ, sampleRate);
        }
        return b.Low(a.Low(x));
    }
}
