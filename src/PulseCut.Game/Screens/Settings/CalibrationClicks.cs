using PulseCut.Engine.Audio;

namespace PulseCut.Game.Screens;

/// <summary>The steady beat of the calibration screen: a looping bar of short clicks, the first of every four higher.</summary>
public static class CalibrationClicks
{
    public const int Rate = 44100;
    public const double Bpm = 100;
    public const double Period = 60.0 / Bpm;
    public const int Beats = 8;

    public static AudioClip Make()
    {
        var frames = (int)Math.Round(Beats * Period * Rate);
        var samples = new float[frames];
        for (var b = 0; b < Beats; b++)
        {
            var start = (int)Math.Round(b * Period * Rate);
            var freq = b % 4 == 0 ? 2000.0 : 1400.0;
            for (var i = 0; i < Rate / 25 && start + i < frames; i++)
            {
                var t = (double)i / Rate;
                samples[start + i] = (float)(0.7 * Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t / 0.01));
            }
        }
        return AudioClip.FromSamples("calibration clicks", samples, 1, Rate);
    }
}
