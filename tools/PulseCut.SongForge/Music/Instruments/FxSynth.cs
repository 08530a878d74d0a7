/*
 * Synthesises transition effects, with Render choosing the path by the note's part. Risers and
 * downlifters go to Sweep, which stretches to the note's gate; every other part goes to Impact,
 * which lasts 2.2 s whatever the note's length. Both keep filters and phase local to the call and
 * add their samples through the target's Mix.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>Risers (band-pass noise swept up), impacts (low boom and burst) and downlifters (sweep down).</summary>
public sealed class FxSynth : IInstrument
{
    public void Render(in NoteEvent note, RenderTarget target)
    {
        switch (note.Part)
        {
            case Part.Riser:
                Sweep(note, target, 200, 8000, rising: true);
                break;
            case Part.Downlifter:
                Sweep(note, target, 7000, 180, rising: false);
                break;
            default:
                Impact(note, target);
                break;
        }
    }

    private static void Sweep(in NoteEvent note, RenderTarget target, double f0, double f1, bool rising)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        // GateSamples returns at least 1, so the division by n below is defined even for a
        // zero-length note.
        int n = target.GateSamples(note);
        var bpL = new Svf();
        var bpR = new Svf();
        int fade = (int)(0.03 * fs);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            // The sweep is geometric, so it covers equal octaves in equal time: a riser passes
            // about 1265 Hz halfway, not the 4100 Hz of a linear sweep.
            double f = f0 * Math.Pow(f1 / f0, x);
            // Coefficients are refreshed every 16 samples to save work. Sample 0 is included, so
            // both filters are set before their first use.
            if ((i & 15) == 0)
            {
                bpL.Set(f, 2.2, fs);
                bpR.Set(f * 1.04, 2.2, fs);
            }
            double amp = rising ? x * x : (1 - x) * (1 - x);
            amp *= Math.Min(1.0, i / (0.01 * fs));
            // A riser is loudest at its end, so this 30 ms fade prevents a click there.
            if (i > n - fade) amp *= (n - i) / (double)fade;
            double l = bpL.Band(target.Noise.Noise());
            double r = bpR.Band(target.Noise.Noise());
            double tone = 0;
            if (rising)
            {
                // A quiet saw that climbs two octaves under the noise adds pitch to the tension.
                double hz = Db.MidiToHz(note.Midi) * Math.Pow(4.0, x);
                double dt = hz / fs;
                tone = Osc.Saw(phase, dt) * 0.12 * x;
                phase += dt;
                if (phase >= 1) phase -= 1;
            }
            target.Mix(start + i, (l * 2.5 + tone) * amp * note.Velocity, (r * 2.5 + tone) * amp * note.Velocity);
        }
    }

    private static void Impact(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        int n = (int)(2.2 * fs);
        var lp = Biquad.LowPass(1800, 0.7, fs);
        var lp2 = Biquad.LowPass(1800, 0.7, fs);
        double phase = 0;
        double endHz = Db.MidiToHz(note.Midi);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / fs;
            // Pitch glides exponentially from 110 Hz to the note's pitch, with about 37% of the
            // gap left after 120 ms. A note above 110 Hz glides upward instead.
            double f = endHz + (110 - endHz) * Math.Exp(-t / 0.12);
            phase += f / fs;
            double att = Math.Min(1.0, t / 0.002);
            // The boom's exponential is still near 0.018 at 2.2 s, so this linear ramp takes it
            // down to silence.
            double fade = 1.0 - (double)i / n;
            double boom = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.55) * 0.9;
            double burstL = lp.Process(target.Noise.Noise()) * Math.Exp(-t / 0.18);
            double burstR = lp2.Process(target.Noise.Noise()) * Math.Exp(-t / 0.18);
            double l = (boom + burstL * 0.8) * att * fade * note.Velocity;
            double r = (boom + burstR * 0.8) * att * fade * note.Velocity;
            target.Mix(start + i, l, r);
        }
    }
}
