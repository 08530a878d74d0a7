using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>
/// Two decaying tones and high-passed noise. Fill variants 1..3 tune the body down and shift weight
/// to the tone, which turns the same voice into tom-like fill hits.
/// </summary>
public sealed class SnareDrum : IInstrument
{
    public double Tone1 { get; init; } = 185;
    public double Tone2 { get; init; } = 330;
    public double ToneDecay { get; init; } = 0.09;
    public double NoiseDecay { get; init; } = 0.18;
    public double NoiseHighPass { get; init; } = 1500;
    public double ToneLevel { get; init; } = 0.55;
    public double NoiseLevel { get; init; } = 0.75;
    /// <summary>Chip mode: stepped noise only, like a sound chip's noise channel.</summary>
    public bool Chip { get; init; }
    /// <summary>Soft saturation: rounds the crack's peaks so the snare sits loud without towering.</summary>
    public double Drive { get; init; } = 1.8;

    public void Render(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        double tune = note.Variant switch { 1 => 0.9, 2 => 0.72, 3 => 0.58, _ => 1.0 };
        double toneLevel = note.Variant > 0 ? ToneLevel * 1.6 : ToneLevel;
        double noiseLevel = note.Variant > 0 ? NoiseLevel * 0.6 : NoiseLevel;
        int n = (int)(NoiseDecay * 2.2 * fs);
        var hp = Biquad.HighPass(NoiseHighPass, 0.7, fs);
        var lp = Biquad.LowPass(9000, 0.7, fs);
        double p1 = 0, p2 = 0, held = 0;
        int holdEvery = note.Variant > 0 ? 6 : 3;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / fs;
            double att = Math.Min(1.0, t / 0.001);
            double fade = 1.0 - (double)i / n;
            double s;
            if (Chip)
            {
                if (i % holdEvery == 0) held = target.Noise.Noise();
                s = held * Math.Exp(-t / (NoiseDecay * 0.6)) * 0.8;
                p1 += Tone1 * tune * 1.2 / fs;
                s += (p1 % 1.0 < 0.5 ? 0.3 : -0.3) * Math.Exp(-t / 0.03) * (note.Variant > 0 ? 1.5 : 0.6);
            }
            else
            {
                p1 += Tone1 * tune * (1 + 0.3 * Math.Exp(-t / 0.01)) / fs;
                p2 += Tone2 * tune / fs;
                double tone = (Math.Sin(2 * Math.PI * p1) + 0.6 * Math.Sin(2 * Math.PI * p2)) * Math.Exp(-t / (ToneDecay * 0.5));
                double noise = lp.Process(hp.Process(target.Noise.Noise())) * Math.Exp(-t / (NoiseDecay * 0.45));
                s = tone * toneLevel + noise * noiseLevel * 1.6;
            }
            s = Osc.SoftClip(s * att * fade, Drive) * note.Velocity;
            target.Mix(start + i, s, s);
        }
    }
}
