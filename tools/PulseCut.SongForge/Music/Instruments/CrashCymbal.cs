using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>Bright decorrelated noise with a metallic layer and a long decay, for downbeats.</summary>
public sealed class CrashCymbal : IInstrument
{
    public double Decay { get; init; } = 1.6;

    public void Render(in NoteEvent note, RenderTarget target)
    {
        int fs = target.SampleRate;
        long start = target.StartSample(note);
        int n = (int)(Decay * 2.0 * fs);
        var hpL = Biquad.HighPass(3500, 0.7, fs);
        var hpR = Biquad.HighPass(3500, 0.7, fs);
        var pk = Biquad.Peak(6500, 1.2, 4, fs);
        var pk2 = Biquad.Peak(6800, 1.2, 4, fs);
        double lpState = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / fs;
            double amp = Math.Min(1.0, t / 0.002) * (0.3 * Math.Exp(-t / 0.05) + 0.7 * Math.Exp(-t / (Decay * 0.4))) * (1.0 - (double)i / n);
            double nl = target.Noise.Noise(), nr = target.Noise.Noise();
            // A gentle one-pole low-pass that closes as the crash decays, so the tail gets darker.
            double k = 0.35 + 0.6 * Math.Exp(-t / 0.4);
            lpState += k * (nl - lpState);
            double l = pk.Process(hpL.Process(0.5 * nl + 0.5 * lpState));
            double r = pk2.Process(hpR.Process(0.5 * nr + 0.5 * lpState));
            target.Mix(start + i, l * amp * note.Velocity, r * amp * note.Velocity);
        }
    }
}
