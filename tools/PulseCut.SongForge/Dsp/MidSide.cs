namespace PulseCut.SongForge.Dsp;

/// <summary>
/// Mid/side treatment of the master: the side signal is high-passed so the low end plays the same
/// in mono, and its level is brought into a window around a target width.
/// </summary>
public static class MidSide
{
    /// <summary>Side energy against mid energy in dB.</summary>
    public static double SideToMidDb(StereoBuffer b)
    {
        double m2 = 0, s2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double m = 0.5 * (b.L[i] + b.R[i]), s = 0.5 * (b.L[i] - b.R[i]);
            m2 += m * m;
            s2 += s * s;
        }
        return m2 <= 0 ? double.NegativeInfinity : 10 * Math.Log10(Math.Max(s2, 1e-30) / m2);
    }

    /// <summary>
    /// High-passes the side signal at <paramref name="monoBelowHz"/> (12 dB/octave twice), then scales
    /// it so the side sits at <paramref name="targetDb"/> under the mid when it lies outside
    /// <paramref name="toleranceDb"/> of it; the side gain stays within a factor of three either way.
    /// </summary>
    /// <returns>The side gain applied, in dB.</returns>
    public static double Shape(StereoBuffer b, double monoBelowHz, double targetDb, double toleranceDb)
    {
        int fs = b.SampleRate;
        var hp1 = Biquad.HighPass(monoBelowHz, 0.7071, fs);
        var hp2 = Biquad.HighPass(monoBelowHz, 0.7071, fs);
        for (int i = 0; i < b.Length; i++)
        {
            double m = 0.5 * (b.L[i] + b.R[i]);
            double s = hp2.Process(hp1.Process(0.5 * (b.L[i] - b.R[i])));
            b.L[i] = m + s;
            b.R[i] = m - s;
        }
        double now = SideToMidDb(b);
        if (!double.IsFinite(now) || Math.Abs(now - targetDb) <= toleranceDb) return 0;
        double gainDb = Math.Clamp(targetDb - now, -9.5, 9.5);
        double g = Math.Pow(10, gainDb / 20);
        for (int i = 0; i < b.Length; i++)
        {
            double m = 0.5 * (b.L[i] + b.R[i]), s = 0.5 * (b.L[i] - b.R[i]) * g;
            b.L[i] = m + s;
            b.R[i] = m - s;
        }
        return gainDb;
    }
}
