/*
 * Renders a hat as one mono signal that is panned only at the end. The source is a blend of pulses
 * and noise, or stepped noise alone in Chip mode, and it runs through two high-passes in series
 * for a steeper cut. Either the gate or the decay ends the sound, whichever comes first.
 */
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>
/// Six detuned band-limited squares plus noise, high-passed near 7 kHz. The gate (the note length,
/// cut short by the next closed hat for an open one) chokes the ring with a short fade.
/// </summary>
public sealed class HiHat : IInstrument
{
    private static readonly double[] Partials = { 205.3, 304.4, 369.6, 522.7, 540.0, 800.0 };
    public double Decay { get; init; } = 0.045;
    public double Pan { get; init; } = 0.15;
    public bool Chip { get; init; }

    public void Render(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        int gate = target.GateSamples(note);
        int fade = (int)(0.006 * fs);
        // With the default decay the ring is capped at 225 ms: a 100 ms gate stops at 106 ms,
        // while a 500 ms gate still stops at 225 ms.
        int n = Math.Min(gate + fade, (int)(Decay * 5 * fs));
        var hp1 = Biquad.HighPass(7000, 0.7, fs);
        var hp2 = Biquad.HighPass(7000, 0.7, fs);
        var ph = new double[Partials.Length];
        // Equal-power pan for Pan in -1..1, scaled so that centre gives 1 on both sides; 0.15
        // gives about 0.88 left and 1.11 right.
        double gl = Math.Cos((Pan + 1) * Math.PI / 4) * Math.Sqrt(2), gr = Math.Sin((Pan + 1) * Math.PI / 4) * Math.Sqrt(2);
        double held = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / fs;
            double metal = 0;
            if (!Chip)
            {
                for (int k = 0; k < Partials.Length; k++)
                {
                    double dt = Partials[k] * 1.4 / fs;
                    metal += Osc.Pulse(ph[k], dt, 0.5);
                    ph[k] += dt;
                    if (ph[k] >= 1) ph[k] -= 1;
                }
                metal /= Partials.Length;
            }
            // Chip mode draws a value on even samples and repeats it on odd ones, which gives the
            // coarser stepped noise.
            if (!Chip || i % 2 == 0) held = target.Noise.Noise();
            double src = Chip ? held : 0.55 * metal + 0.6 * target.Noise.Noise();
            double y = hp2.Process(hp1.Process(src));
            double amp = Math.Min(1.0, t / 0.0007) * Math.Exp(-t / Decay);
            if (i >= gate) amp *= 1.0 - (double)(i - gate) / fade;
            // Reaches exactly zero on the last sample, which also covers hats that end by decay
            // before the gate's fade begins.
            amp *= Math.Min(1.0, (n - 1 - i) / (0.003 * fs));
            double s = y * amp * note.Velocity * 1.4;
            target.Mix(start + i, s * gl, s * gr);
        }
    }
}
