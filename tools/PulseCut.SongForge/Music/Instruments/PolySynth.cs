/*
 * Renders one note of a patch-driven synthesiser straight into the target's buffer. Render first
 * fixes what stays constant for the note: patch, envelope, unison ratios and pans, base cutoff and
 * wobble rate. Then, for each sample, it bends the pitch, sums the oscillators, filters them, adds
 * the sub, saturates and applies the envelope. Oscillator and filter state is local to the call,
 * so overlapping notes share only the buffer and the noise source.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>
/// Subtractive synthesiser voice for basses, chords, pads, arps and leads. Unison voices are spread
/// symmetrically in pitch and pan; the filter cutoff follows key, envelope, wobble and the note's
/// brightness. Each note is rendered on its own, so chords are just several notes.
/// </summary>
public sealed class PolySynth : IInstrument
{
    /// <summary>
    /// Offsets that scale both detune and pan. The centre comes first and then mirrored pairs, so
    /// three voices use 0, -1 and 1; the array length caps the voice count.
    /// </summary>
    private static readonly double[] UnisonShape = { 0, -1, 1, -0.62, 0.62, -0.3, 0.3, -0.82, 0.82 };
    private readonly SynthPatch[] patches;

    /// <param name="patches">Patch per note variant; variants past the list use the first one.</param>
    public PolySynth(params SynthPatch[] patches) => this.patches = patches;

    public void Render(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        // Variants 3..9 on pads and chords mean "filtered to variant/10 of the cutoff" (openings and builds).
        SynthPatch pt = note.Variant > 0 && note.Variant < patches.Length ? patches[note.Variant] : patches[0];
        // The 1.6 power bends the scale, so variant 5 leaves about 0.33 of the cutoff. The "or"
        // belongs to the pattern, so the variant range applies to both parts.
        double brightness = note.Variant >= 3 && note.Variant <= 9 && note.Part is Part.Pad or Part.Chords
            ? Math.Pow(note.Variant / 10.0, 1.6) : 1.0;
        int gate = target.GateSamples(note);
        var env = new Envelope(pt.Attack, pt.Decay, pt.Sustain, pt.Release, gate, fs);
        int total = env.TotalSamples;
        long start = target.StartSample(note);
        double f0 = Db.MidiToHz(note.Midi + pt.Transpose);

        int nv = Math.Clamp(pt.Voices, 1, UnisonShape.Length);
        var phase = new double[nv];
        var ratio = new double[nv];
        var gl = new double[nv];
        var gr = new double[nv];
        // Voices with unrelated phases add in power, so dividing by the square root keeps loudness
        // roughly level as voices are added.
        double norm = 1.0 / Math.Sqrt(nv);
        for (int v = 0; v < nv; v++)
        {
            double shape = nv == 1 ? 0 : UnisonShape[v];
            ratio[v] = Math.Pow(2.0, shape * pt.DetuneCents / 1200.0);
            // Random phases stop unison voices from peaking together at the onset; a single voice
            // starts at zero, so its attack is repeatable.
            phase[v] = nv == 1 ? 0 : target.Noise.NextDouble();
            double pan = Math.Clamp(pt.Pan + shape * pt.Spread, -1, 1);
            double angle = (pan + 1) * Math.PI / 4;
            double centreBoost = v == 0 ? 1.0 : 0.85;
            gl[v] = Math.Cos(angle) * Math.Sqrt(2) * norm * centreBoost;
            gr[v] = Math.Sin(angle) * Math.Sqrt(2) * norm * centreBoost;
        }
        double ph2 = 0, phSub = 0;
        double osc2Ratio = Math.Pow(2.0, (pt.Osc2Semis + pt.Osc2DetuneCents / 100.0) / 12.0);

        var lpL = new LowPass24();
        var lpR = new LowPass24();
        // Tracking is relative to middle C: with KeyTrack 0.5, a note two octaves higher doubles
        // the cutoff.
        double keyCut = pt.Cutoff * Math.Pow(f0 / 261.63, pt.KeyTrack);
        lpL.Init(keyCut, pt.Resonance, fs);
        lpR.Init(keyCut, pt.Resonance, fs);
        var hpL = new Svf();
        var hpR = new Svf();
        if (pt.HighPassAtFundamental > 0)
        {
            hpL.Set(f0 * pt.HighPassAtFundamental, 0.7, fs);
            hpR.Set(f0 * pt.HighPassAtFundamental, 0.7, fs);
        }
        // The same variant number that selects the patch also sets the wobble rate. At 120 BPM,
        // variant 2 gives 4 Hz.
        double wobbleCyclesPerBeat = note.Variant switch { 1 => 1, 2 => 2, 3 => 3, 4 => 4, _ => 2 };
        double wobbleHz = wobbleCyclesPerBeat / target.SecondsPerBeat;
        double gain = pt.Gain * note.Velocity;
        double vibDelay = pt.VibratoDelay * fs;
        double invFs = 1.0 / fs;

        for (int i = 0; i < total; i++)
        {
            long idx = start + i;
            // Writes below bypass Mix and its bounds check, so a release tail running past the
            // buffer must stop here.
            if (idx >= target.Buffer.Length) break;
            double t = i * invFs;
            double a = env.Level(i);
            double semis = 0;
            if (pt.PitchDropSemis != 0) semis += pt.PitchDropSemis * Math.Exp(-t / pt.PitchDropTime);
            if (pt.VibratoSemis > 0 && i > vibDelay)
            {
                double ramp = Math.Min(1.0, (i - vibDelay) / (0.3 * fs));
                // The sine is timed from the end of the delay and its depth ramps up over 0.3 s,
                // so vibrato enters without a pitch jump.
                semis += pt.VibratoSemis * ramp * Math.Sin(2 * Math.PI * pt.VibratoHz * (t - pt.VibratoDelay));
            }
            double f = semis == 0 ? f0 : f0 * Math.Pow(2.0, semis / 12.0);

            double sl = 0, sr = 0;
            for (int v = 0; v < nv; v++)
            {
                double dt = f * ratio[v] * invFs;
                double s = Sample(pt.Wave, phase[v], dt, pt.PulseWidth);
                phase[v] += dt;
                if (phase[v] >= 1.0) phase[v] -= 1.0;
                sl += s * gl[v];
                sr += s * gr[v];
            }
            if (pt.Osc2 is Wave w2)
            {
                double dt2 = f * osc2Ratio * invFs;
                double s2 = Sample(w2, ph2, dt2, 0.5) * pt.Osc2Level;
                ph2 += dt2;
                if (ph2 >= 1.0) ph2 -= 1.0;
                sl += s2;
                sr += s2;
            }

            double fenv = pt.FilterEnvOctaves != 0 ? pt.FilterEnvOctaves * Math.Exp(-t / pt.FilterDecay) : 0;
            if (pt.WobbleOctaves > 0)
            {
                // Runs from 0 to 1 and starts at 0 with each note, so the wobble only opens the
                // filter above its base cutoff.
                double lfo = 0.5 - 0.5 * Math.Cos(2 * Math.PI * wobbleHz * t);
                fenv += pt.WobbleOctaves * lfo;
            }
            double cutoff = keyCut * brightness * (fenv == 0 ? 1.0 : Math.Pow(2.0, fenv));
            double yl = lpL.Process(sl, cutoff, fs);
            double yr = lpR.Process(sr, cutoff, fs);
            if (pt.HighPassAtFundamental > 0)
            {
                yl = hpL.High(yl);
                yr = hpR.High(yr);
            }
            if (pt.SubLevel > 0)
            {
                // Added after the filters so that neither cutoff nor high-pass thins it. It sounds
                // an octave below the note, equally in both channels.
                double sub = Math.Sin(2 * Math.PI * phSub) * pt.SubLevel;
                phSub += f * 0.5 * invFs;
                if (phSub >= 1.0) phSub -= 1.0;
                yl += sub;
                yr += sub;
            }
            if (pt.Drive > 0)
            {
                // Saturating before the envelope keeps the tone's distortion steady while the note
                // fades.
                yl = Osc.SoftClip(yl, pt.Drive);
                yr = Osc.SoftClip(yr, pt.Drive);
            }
            target.Buffer.L[idx] += yl * a * gain;
            target.Buffer.R[idx] += yr * a * gain;
        }
    }

    /// <summary>
    /// Only the pulse wave uses pw; a wave without its own case sounds as a sine.
    /// </summary>
    private static double Sample(Wave w, double phase, double dt, double pw) => w switch
    {
        Wave.Saw => Osc.Saw(phase, dt),
        Wave.Pulse => Osc.Pulse(phase, dt, pw),
        Wave.Triangle => Osc.Triangle(phase),
        _ => Osc.Sine(phase),
    };
}
