/*
 * Produces a kick whose length comes from Decay and not from the note's duration. Render
 * accumulates a falling pitch into a sine's phase, adds high-passed noise as the click, saturates
 * the sum and writes the same value to both channels. Velocity is applied after the saturation, so
 * it changes loudness but not the amount of distortion.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>Sine swept exponentially down to the song's tonic, a short filtered click, soft saturation.</summary>
public sealed class KickDrum : IInstrument
{
    public double StartHz { get; init; } = 190;
    public double SweepTau { get; init; } = 0.045;
    public double Decay { get; init; } = 0.32;
    public double ClickLevel { get; init; } = 0.14;
    public double Drive { get; init; } = 2.6;
    /// <summary>End pitch in octaves above the note's MIDI pitch (the tonic, E1 to B1).</summary>
    public double EndOctave { get; init; }

    public void Render(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        double endHz = Db.MidiToHz(note.Midi) * Math.Pow(2, EndOctave);
        int n = (int)(Decay * 1.6 * fs);
        double phase = 0;
        var clickHp = Biquad.HighPass(1500, 0.7, fs);
        double gain = note.Velocity;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / fs;
            // After one SweepTau about 37% of the gap is left: from 190 Hz towards 50 Hz, the
            // pitch is near 102 Hz at 45 ms.
            double f = endHz + (StartHz - endHz) * Math.Exp(-t / SweepTau);
            phase += f / fs;
            double body = Math.Sin(2 * Math.PI * phase);
            double att = Math.Min(1.0, t / 0.001);
            double x = t / (Decay * 1.6);
            // x runs from 0 to 1 over the rendered length, so the last factor closes the
            // exponential tail at zero.
            double amp = att * Math.Exp(-t / (Decay * 0.45)) * (1 - x);
            double click = clickHp.Process(target.Noise.Noise()) * Math.Exp(-t / 0.004) * ClickLevel;
            double s = Osc.SoftClip(body * amp + click * att, Drive) * gain;
            target.Mix(start + i, s, s);
        }
    }
}
