namespace PulseCut.SongForge.Music.Instruments;

/// <summary>
/// Attack-decay-sustain-release amplitude shape. The attack is at least 1 ms and the release ends on a
/// zero that the curve reaches smoothly (exponential times a linear ramp), so notes never click.
/// </summary>
public readonly struct Envelope
{
    private readonly double attack, decayTau, sustain, release;
    private readonly int gate;
    private readonly double levelAtGate;

    public Envelope(double attackS, double decayS, double sustain, double releaseS, int gateSamples, int fs)
    {
        attack = Math.Max(0.001, attackS) * fs;
        decayTau = Math.Max(0.002, decayS) * fs / 3.0;
        this.sustain = sustain;
        release = Math.Max(0.006, releaseS) * fs;
        gate = gateSamples;
        levelAtGate = 0;
        levelAtGate = Held(gateSamples);
    }

    public int TotalSamples => gate + (int)release + 1;

    private double Held(int t)
    {
        if (t < attack)
        {
            // Attack from zero; blend toward the decay curve so short notes keep their transient.
            return t / attack;
        }
        return sustain + (1.0 - sustain) * Math.Exp(-(t - attack) / decayTau);
    }

    public double Level(int t)
    {
        if (t < gate) return Held(t);
        double x = (t - gate) / release;
        if (x >= 1.0) return 0.0;
        return levelAtGate * Math.Exp(-4.0 * x) * (1.0 - x);
    }
}
