/*
 * Synthesises the game's short sound effects sample by sample. All maps a name to a maker that
 * fills a fresh StereoBuffer at Rate from oscillators, noise and decaying envelopes. The makers
 * return raw levels and do not call Finish, so a buffer gets its common peak and silent edges only
 * once it is passed through Finish. Hit, Death and Beep write each sample once, while Celebrate
 * and Coin add overlapping notes into one buffer.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Sfx;

/// <summary>
/// The game's short sounds: three cut sounds used in turn, the death, the two countdown beeps, the
/// celebration and the coin sound. Each is normalised to the same peak and starts and ends on silence.
/// </summary>
public static class EffectSynth
{
    public const int Rate = 44100;
    /// <summary>
    /// Finish turns this into a linear gain, about 0.708 of full scale.
    /// </summary>
    public const double PeakDbfs = -3.0;

    /// <summary>
    /// Nothing is rendered until a maker is invoked. Entries that ignore their argument give the
    /// same samples on every call; the others depend on the random draws they receive.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<DetRandom, StereoBuffer> Make)> All { get; } = new (string, Func<DetRandom, StereoBuffer>)[]
    {
        ("sfx_hit_1", r => Hit(r, 2400, 0.10, 0.7)),
        ("sfx_hit_2", r => Hit(r, 1700, 0.08, 1.0)),
        ("sfx_hit_3", r => Hit(r, 3300, 0.14, 0.55)),
        ("sfx_death", Death),
        ("sfx_countdown_1", _ => Beep(880, 0.16, 0.0)),
        ("sfx_countdown_2", _ => Beep(1318.5, 0.45, 0.6)),
        ("sfx_celebrate", Celebrate),
        ("sfx_coin_double", _ => Coin()),
    };

    private static StereoBuffer New(double seconds) => new((int)(seconds * Rate), Rate);

    /// <summary>A cut: a bright swish sweeping up, a metallic ping (inharmonic partials) and a low thump.</summary>
    private static StereoBuffer Hit(DetRandom r, double ping, double swishSeconds, double thump)
    {
        var b = New(0.38);
        var bp = new Svf();
        double[] ratios = { 1.0, 1.52, 2.23, 2.97 };
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            // The band centre climbs from 1500 Hz to 9000 Hz over swishSeconds, then stays there.
            // It is recomputed on every eighth sample, and i = 0 is one of them, so the filter is
            // set before its first use.
            if ((i & 7) == 0) bp.Set(1500 * Math.Pow(6.0, Math.Min(1.0, t / swishSeconds)), 1.6, Rate);
            double swishEnv = Math.Min(1.0, t / 0.004) * Math.Exp(-t / (swishSeconds * 0.45));
            double swish = bp.Band(r.Noise()) * swishEnv * 1.4;
            double metal = 0;
            // Higher partials are quieter and die sooner: k = 3 has a quarter of the level and a
            // decay constant of 0.09 / 2.8, about 32 ms. Adding k to the phase keeps the partials
            // from starting in step.
            for (int k = 0; k < ratios.Length; k++) metal += Math.Sin(2 * Math.PI * ping * ratios[k] * t + k) * Math.Exp(-t / (0.09 / (1 + k * 0.6))) / (1 + k);
            // Those phase offsets make the sum non-zero at t = 0, so this 1.5 ms ramp is what
            // starts the ping from silence.
            metal *= Math.Min(1.0, t / 0.0015) * 0.5;
            // The pitch drops from 165 Hz towards 55 Hz, so phase is accumulated per sample;
            // multiplying the current frequency by t would bend the sweep.
            ph += (110 * Math.Exp(-t / 0.03) + 55) / Rate;
            double body = Math.Sin(2 * Math.PI * ph) * Math.Exp(-t / 0.05) * thump * Math.Min(1.0, t / 0.002);
            double v = (swish + metal + body) * (1 - (double)i / b.Length);
            b.L[i] = v;
            b.R[i] = v;
        }
        return b;
    }

    /// <summary>A power-down: a detuned saw falling two octaves through a closing filter, over a crash of noise.</summary>
    private static StereoBuffer Death(DetRandom r)
    {
        var b = New(1.3);
        var lp = new LowPass24();
        lp.Init(3000, 1.2, Rate);
        double p1 = 0, p2 = 0;
        var nlp = Biquad.LowPass(2500, 0.7, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            // Falls from 220 Hz to 55 Hz in 0.9 s, then holds while the envelope finishes.
            double f = 220 * Math.Pow(0.25, Math.Min(1.0, t / 0.9));
            double dt1 = f / Rate, dt2 = f * 1.012 / Rate;
            double saw = Osc.Saw(p1, dt1) + Osc.Saw(p2, dt2);
            p1 = Osc.Wrap(p1 + dt1);
            p2 = Osc.Wrap(p2 + dt2);
            // The cutoff closes from 3120 Hz to 360 Hz over the first second.
            double y = lp.Process(saw * 0.5, 3000 * Math.Pow(0.08, Math.Min(1.0, t / 1.0)) + 120, Rate);
            double env = Math.Min(1.0, t / 0.005) * (1 - (double)i / b.Length);
            double crash = nlp.Process(r.Noise()) * Math.Exp(-t / 0.25) * 0.9;
            // The bracket is the integral of 60 + 40·exp(-t / 0.08), so the thud glides from 100
            // Hz to 60 Hz. Changing the 0.08 in one place only would alter the glide's depth.
            double thud = Math.Sin(2 * Math.PI * (60 * t + 40 * 0.08 * (1 - Math.Exp(-t / 0.08)))) * Math.Exp(-t / 0.2);
            double v = Osc.SoftClip(y * env * 1.2 + crash * env + thud * env, 1.5);
            b.L[i] = v;
            b.R[i] = v;
        }
        return b;
    }

    /// <summary>
    /// Sums the tone, its second harmonic and a partial one octave below, whose level is half of
    /// octave: 0.6 gives 0.3 at 659.25 Hz for the 1318.5 Hz beep. The buffer outlasts the tone by
    /// 20 ms of silence.
    /// </summary>
    private static StereoBuffer Beep(double hz, double seconds, double octave)
    {
        var b = New(seconds + 0.02);
        int n = (int)(seconds * Rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            // Only tones longer than 0.3 s decay, so the 0.16 s beep holds level and the 0.45 s
            // one rings down.
            double env = i < n ? Math.Min(1.0, t / 0.004) * (seconds > 0.3 ? Math.Exp(-t / 0.35) : 1.0) : 0;
            // Releases over the last 220 samples, about 5 ms, from full gain to 1/220, to avoid a
            // click where the tone is cut off.
            if (i >= n - 220 && i < n) env *= (n - i) / 220.0;
            double v = (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t) + octave * 0.5 * Math.Sin(2 * Math.PI * hz * 0.5 * t)) * env;
            b.L[i] = v;
            b.R[i] = v;
        }
        return b;
    }

    /// <summary>A rising major arpeggio of bright plucks ending on a held chord, with sparkles.</summary>
    private static StereoBuffer Celebrate(DetRandom r)
    {
        var b = New(1.9);
        double[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
        {
            double start = k * 0.09;
            bool last = k == notes.Length - 1;
            Pluck(b, start, Db.MidiToHz(notes[k]), last ? 1.2 : 0.3, 0.7, k * 0.2 - 0.3);
        }
        // Repeats the three lower notes, centred and quieter, while the top note begun at 0.27 s
        // still rings; together they form the held chord.
        foreach (double m in new double[] { 72, 76, 79 }) Pluck(b, 0.36, Db.MidiToHz(m), 1.2, 0.35, 0);
        for (int s = 0; s < 14; s++)
        {
            // Each sparkle draws its time, pitch and pan in this order, so an added or moved draw
            // changes all the sparkles after it.
            double t0 = 0.3 + r.NextDouble() * 1.1;
            double hz = 3000 + r.NextDouble() * 4000;
            int i0 = (int)(t0 * Rate);
            double pan = r.Noise();
            for (int i = 0; i < (int)(0.12 * Rate) && i0 + i < b.Length; i++)
            {
                double t = (double)i / Rate;
                double v = Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / 0.03) * Math.Min(1.0, t / 0.002) * 0.12;
                b.L[i0 + i] += v * (1 - pan) * 0.5;
                b.R[i0 + i] += v * (1 + pan) * 0.5;
            }
        }
        // Plucks run to the end of the buffer, where the top note still has about a quarter of its
        // envelope, so without this fade the sound would stop abruptly.
        Fade(b, 0.25);
        return b;
    }

    /// <summary>
    /// Adds one note on top of what the buffer holds, from start (which must not be negative) to
    /// the buffer's end, with no release of its own. The side gains sum to 1: a pan of -0.3 gives
    /// 0.65 left and 0.35 right.
    /// </summary>
    private static void Pluck(StereoBuffer b, double start, double hz, double decay, double level, double pan)
    {
        int i0 = (int)(start * Rate);
        double p = 0;
        var lp = new LowPass24();
        lp.Init(6000, 0.8, Rate);
        for (int i = 0; i0 + i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double dt = hz / Rate;
            double s = Osc.Pulse(p, dt, 0.3) * 0.6 + Math.Sin(2 * Math.PI * p) * 0.4;
            p = Osc.Wrap(p + dt);
            // The cutoff falls from 7200 Hz towards 1200 Hz, so the attack is bright and the tail
            // dull.
            double y = lp.Process(s, 1200 + 6000 * Math.Exp(-t / 0.12), Rate);
            double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / decay) * level;
            b.L[i0 + i] += y * env * (1 - pan) * 0.5;
            b.R[i0 + i] += y * env * (1 + pan) * 0.5;
        }
    }

    /// <summary>Two quick square blips, the second a fourth higher and longer.</summary>
    private static StereoBuffer Coin()
    {
        var b = New(0.55);
        void Blip(double start, double hz, double len)
        {
            int i0 = (int)(start * Rate);
            double p = 0;
            int n = (int)(len * Rate);
            for (int i = 0; i < n && i0 + i < b.Length; i++)
            {
                double t = (double)i / Rate;
                double dt = hz / Rate;
                double s = Osc.Pulse(p, dt, 0.5) * 0.5;
                p = Osc.Wrap(p + dt);
                // The decay constant is half the length, leaving about 13% at the end, which the
                // last 200 samples ramp away.
                double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / (len * 0.5)) * Math.Min(1.0, (n - i) / 200.0);
                b.L[i0 + i] += s * env;
                b.R[i0 + i] += s * env;
            }
        }
        // The low-high pair is played twice. Blips overlap and add: the second starts 10 ms before
        // the first ends, and the repeat begins while the second still sounds. The last ends at
        // 0.54 s, just inside the buffer.
        Blip(0.0, 987.77, 0.08);
        Blip(0.07, 1318.5, 0.4);
        Blip(0.18, 987.77, 0.07);
        Blip(0.24, 1318.5, 0.3);
        return b;
    }

    /// <summary>
    /// Works backwards from the end: i = 0 is the last sample and gets gain 0, and gain rises
    /// linearly to full n samples earlier.
    /// </summary>
    private static void Fade(StereoBuffer b, double seconds)
    {
        int n = (int)(seconds * Rate);
        for (int i = 0; i < n && i < b.Length; i++)
        {
            double g = (double)i / n;
            b.L[b.Length - 1 - i] *= g;
            b.R[b.Length - 1 - i] *= g;
        }
    }

    /// <summary>Peak-normalises and guarantees the first and last samples are silent.</summary>
    public static StereoBuffer Finish(StereoBuffer b)
    {
        double peak = b.SamplePeak();
        // A wholly silent buffer is left alone, as its zero peak would make the gain infinite.
        if (peak > 0) b.Scale(Db.ToGain(PeakDbfs) / peak);
        // Caps the tail fade at a quarter of the buffer. It runs after scaling and only
        // attenuates, so the peak cannot rise above the target.
        int edge = Math.Min(b.Length / 4, 64);
        for (int i = 0; i < edge; i++)
        {
            double g = (double)i / edge;
            b.L[b.Length - 1 - i] *= g;
            b.R[b.Length - 1 - i] *= g;
        }
        b.L[0] = b.R[0] = 0;
        return b;
    }
}
