/*
 * Designs second-order filters and runs them sample by sample. The named factories go through Rbj
 * for normalised coefficients, and Process then combines each input with the two previous inputs
 * and outputs kept in the struct. As it is a mutable struct, a copy carries its own history, so
 * use one instance per channel and call it in place.
 */
namespace PulseCut.SongForge.Dsp;

/// <summary>Direct-form-I biquad with RBJ cookbook designs; used for fixed EQ and the K-weighting.</summary>
public struct Biquad
{
#pragma warning disable CA1051 // the coefficients of a filter run per sample: plain fields, no accessors in the loop
    public double B0, B1, B2, A1, A2;
#pragma warning restore CA1051
    /// <summary>
    /// Must start at zero for a new signal; otherwise the tail of the previous one leaks in.
    /// </summary>
    private double x1, x2, y1, y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        B0 = b0; B1 = b1; B2 = b2; A1 = a1; A2 = a2;
        x1 = x2 = y1 = y2 = 0;
    }

    public double Process(double x)
    {
        double y = B0 * x + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
        // The older value is shifted before the newer one is overwritten; swapping these would
        // lose a sample of history.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    public void Reset() => x1 = x2 = y1 = y2 = 0;

    public static Biquad LowPass(double f, double q, double fs) => Rbj(0, f, q, 0, fs);
    public static Biquad HighPass(double f, double q, double fs) => Rbj(1, f, q, 0, fs);
    public static Biquad Peak(double f, double q, double gainDb, double fs) => Rbj(2, f, q, gainDb, fs);
    public static Biquad LowShelf(double f, double gainDb, double fs) => Rbj(3, f, 0.7071, gainDb, fs);
    public static Biquad HighShelf(double f, double gainDb, double fs) => Rbj(4, f, 0.7071, gainDb, fs);

    /// <summary>
    /// Kinds 0 to 3 have their own cases; the high shelf, 4, lands in default.
    /// </summary>
    private static Biquad Rbj(int kind, double f, double q, double gainDb, double fs)
    {
        // Keeps the frequency below half the sample rate, so the sine and alpha stay positive.
        double w0 = 2 * Math.PI * Math.Clamp(f, 1, fs * 0.49) / fs;
        double cos = Math.Cos(w0), sin = Math.Sin(w0);
        double alpha = sin / (2 * q);
        // The square root of the linear gain: +6 dB gives about 1.41, and a peak reaches its
        // square, about 2.
        double A = Math.Pow(10, gainDb / 40);
        double b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case 0:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 1:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 2:
                b0 = 1 + alpha * A; b1 = -2 * cos; b2 = 1 - alpha * A;
                a0 = 1 + alpha / A; a1 = -2 * cos; a2 = 1 - alpha / A;
                break;
            case 3:
                {
                    double sq = 2 * Math.Sqrt(A) * alpha;
                    b0 = A * ((A + 1) - (A - 1) * cos + sq);
                    b1 = 2 * A * ((A - 1) - (A + 1) * cos);
                    b2 = A * ((A + 1) - (A - 1) * cos - sq);
                    a0 = (A + 1) + (A - 1) * cos + sq;
                    a1 = -2 * ((A - 1) + (A + 1) * cos);
                    a2 = (A + 1) + (A - 1) * cos - sq;
                    break;
                }
            default:
                {
                    double sq = 2 * Math.Sqrt(A) * alpha;
                    b0 = A * ((A + 1) + (A - 1) * cos + sq);
                    b1 = -2 * A * ((A - 1) + (A + 1) * cos);
                    b2 = A * ((A + 1) + (A - 1) * cos - sq);
                    a0 = (A + 1) - (A - 1) * cos + sq;
                    a1 = 2 * ((A - 1) - (A + 1) * cos);
                    a2 = (A + 1) - (A - 1) * cos - sq;
                    break;
                }
        }
        // Dividing by a0 lets Process omit that factor.
        return new Biquad(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);
    }
}
