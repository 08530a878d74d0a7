namespace PulseCut.SongForge.Dsp;

/// <summary>Band-limited oscillator shapes (polyBLEP): phase in [0, 1), dt = frequency / rate.</summary>
public static class Osc
{
    public static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - Blep(phase, dt);

    public static double Pulse(double phase, double dt, double width)
    {
        double v = phase < width ? 1.0 : -1.0;
        v += Blep(phase, dt);
        double p2 = phase - width;
        if (p2 < 0) p2 += 1.0;
        v -= Blep(p2, dt);
        // Remove the DC a narrow pulse carries so that it mixes like the other shapes.
        return v - (2.0 * width - 1.0);
    }

    public static double Triangle(double phase) => phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase;

    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    /// <summary>Smooth saturation that keeps unity gain near zero.</summary>
    public static double SoftClip(double x, double drive)
    {
        if (drive <= 1e-6) return x;
        return Math.Tanh(x * drive) / Math.Tanh(drive);
    }
}
