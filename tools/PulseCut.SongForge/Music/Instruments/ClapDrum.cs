/*
 * Shapes noise into a clap: Render computes an envelope value for each sample, filters the noise
 * per channel, soft-clips it and mixes it in from the note's start. The length is fixed at 0.32 s,
 * so the note's duration has no effect. Filters are created per call, so no ringing carries over
 * from one note to the next.
 */
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>Band-passed noise: three short bursts about 10 ms apart, then a tail.</summary>
public sealed class ClapDrum : IInstrument
{
    public void Render(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        int n = (int)(0.32 * fs);
        var bpL = new Svf();
        var bpR = new Svf();
        bpL.Set(1100, 1.4, fs);
        bpR.Set(1250, 1.4, fs);
        var hp = Biquad.HighPass(600, 0.7, fs);
        double[] bursts = { 0.0, 0.010, 0.021 };
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / fs;
            double amp = 0;
            foreach (double b in bursts)
            {
                // Taking the maximum keeps overlapping bursts from adding up past 1. The first
                // burst has fallen to about 0.06 when the second starts at 10 ms.
                if (t >= b) amp = Math.Max(amp, Math.Exp(-(t - b) / 0.0035) * Math.Min(1.0, (t - b) / 0.0008));
            }
            if (t >= 0.03) amp = Math.Max(amp, 0.55 * Math.Exp(-(t - 0.03) / 0.07));
            amp *= 1.0 - (double)i / n;
            double nl = target.Noise.Noise(), nr = target.Noise.Noise();
            double l = Osc.SoftClip(hp.Process(bpL.Band(nl)) * amp * 2.2, 2.0) * note.Velocity;
            // Sharing 40% of the left noise keeps the channels related, so the clap is wide but
            // still one event.
            double r = Osc.SoftClip(bpR.Band(0.6 * nr + 0.4 * nl) * amp * 2.2, 2.0) * note.Velocity;
            target.Mix(start + i, l, r);
        }
    }
}
