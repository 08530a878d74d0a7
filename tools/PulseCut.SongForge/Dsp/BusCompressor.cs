/*
 * Turns down both channels of a buffer in place by one shared gain, derived from the louder
 * channel's level, so the stereo image does not shift.
 */
namespace PulseCut.SongForge.Dsp;

/// <summary>Gentle stereo-linked glue compressor with a soft knee (feed-forward, peak detector).</summary>
public sealed class BusCompressor
{
    public double ThresholdDb { get; init; } = -16;
    public double Ratio { get; init; } = 2.0;
    public double KneeDb { get; init; } = 6;
    public double AttackSeconds { get; init; } = 0.012;
    public double ReleaseSeconds { get; init; } = 0.16;

    public void Process(StereoBuffer buf)
    {
        int fs = buf.SampleRate;
        // Per-sample smoothing factors: after the given time about 63% of a step is covered.
        double att = Math.Exp(-1.0 / (AttackSeconds * fs));
        double rel = Math.Exp(-1.0 / (ReleaseSeconds * fs));
        double env = 0;
        double slope = 1.0 - 1.0 / Ratio;
        for (int i = 0; i < buf.Length; i++)
        {
            double x = Math.Max(Math.Abs(buf.L[i]), Math.Abs(buf.R[i]));
            double xDb = x > 1e-9 ? 20 * Math.Log10(x) : -180;
            double over = xDb - ThresholdDb;
            double gr;
            if (over <= -KneeDb / 2) gr = 0;
            else if (over >= KneeDb / 2) gr = slope * over;
            else
            {
                double t = over + KneeDb / 2;
                // The quadratic meets both neighbours: with the defaults it gives 0 dB at -3 over,
                // 0.375 at 0 and 1.5 at +3.
                gr = slope * t * t / (2 * KneeDb);
            }
            // Rising reduction follows the attack time, falling reduction the release.
            env = gr > env ? att * env + (1 - att) * gr : rel * env + (1 - rel) * gr;
            double g = Math.Pow(10, -env / 20);
            buf.L[i] *= g;
            buf.R[i] *= g;
        }
    }
}
