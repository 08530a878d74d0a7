namespace PulseCut.SongForge.Music.Instruments;

/// <summary>Settings of one subtractive voice: oscillators, filter with envelope, amplitude and pitch shapes.</summary>
public sealed record SynthPatch
{
    public Wave Wave { get; init; } = Wave.Saw;
    public int Voices { get; init; } = 1;
    public double DetuneCents { get; init; }
    public double Spread { get; init; }
    public double PulseWidth { get; init; } = 0.5;
    public Wave? Osc2 { get; init; }
    public double Osc2Level { get; init; } = 0.5;
    public double Osc2Semis { get; init; }
    public double Osc2DetuneCents { get; init; } = 7;
    public double SubLevel { get; init; }
    public double Attack { get; init; } = 0.002;
    public double Decay { get; init; } = 0.3;
    public double Sustain { get; init; } = 0.8;
    public double Release { get; init; } = 0.08;
    public double Cutoff { get; init; } = 4000;
    public double Resonance { get; init; } = 0.8;
    public double FilterEnvOctaves { get; init; }
    public double FilterDecay { get; init; } = 0.15;
    /// <summary>Fraction of the note's pitch added to the cutoff (1 = cutoff follows the keyboard).</summary>
    public double KeyTrack { get; init; } = 0.5;
    public double HighPassAtFundamental { get; init; }
    public double VibratoSemis { get; init; }
    public double VibratoHz { get; init; } = 5.5;
    public double VibratoDelay { get; init; } = 0.25;
    public double PitchDropSemis { get; init; }
    public double PitchDropTime { get; init; } = 0.03;
    public double Drive { get; init; }
    public double Gain { get; init; } = 1.0;
    /// <summary>Wobble depth in octaves; the note's variant sets the rate (cycles per beat).</summary>
    public double WobbleOctaves { get; init; }
    public double Pan { get; init; }
    /// <summary>Semitones added to every note (a bass layer an octave above the sub).</summary>
    public int Transpose { get; init; }
}
