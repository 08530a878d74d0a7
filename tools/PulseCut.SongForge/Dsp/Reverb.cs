/*
 * Turns a send buffer into a wet-only stereo tail. Process sums the send to mono, filters it once,
 * and runs ProcessChannel twice on that same input, with longer lines for the right side. Delay
 * lines are allocated per call, so no tail carries from one call to the next, and the output is as
 * long as the send, which cuts off a tail still ringing at its end.
 */
namespace PulseCut.SongForge.Dsp;

/// <summary>
/// Schroeder-Moorer network: eight damped feedback combs and four all-passes per channel, the right
/// channel's lines a little longer for width. Input is band-limited so the tail stays out of the
/// sub and does not hiss.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays are in samples at 44100 Hz and are rescaled to the actual rate: at 48000 Hz, 1116
    /// becomes 1214.
    /// </summary>
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassLengths = { 556, 441, 341, 225 };
    private const int Spread = 23;

    private readonly double roomSize;
    private readonly double damp;
    private readonly double preDelaySeconds;

    public Reverb(double roomSize = 0.82, double damp = 0.35, double preDelaySeconds = 0.012)
    {
        this.roomSize = roomSize;
        this.damp = damp;
        this.preDelaySeconds = preDelaySeconds;
    }

    /// <summary>Returns the wet signal for a send buffer (mono-summed input, stereo out).</summary>
    public StereoBuffer Process(StereoBuffer send)
    {
        int fs = send.SampleRate;
        double scale = fs / 44100.0;
        var outBuf = new StereoBuffer(send.Length, fs);
        var hp = Biquad.HighPass(220, 0.7, fs);
        var lp = Biquad.LowPass(7500, 0.7, fs);
        int pre = (int)(preDelaySeconds * fs);
        var input = new double[send.Length];
        for (int i = 0; i < send.Length; i++)
        {
            double x = 0.5 * (send.L[i] + send.R[i]);
            input[i] = lp.Process(hp.Process(x));
        }
        ProcessChannel(input, outBuf.L, 0, scale, pre);
        ProcessChannel(input, outBuf.R, Spread, scale, pre);
        return outBuf;
    }

    private void ProcessChannel(double[] input, double[] output, int spread, double scale, int pre)
    {
        int nc = CombLengths.Length;
        var combs = new double[nc][];
        var idx = new int[nc];
        var store = new double[nc];
        for (int c = 0; c < nc; c++) combs[c] = new double[(int)((CombLengths[c] + spread) * scale)];
        var aps = new double[AllPassLengths.Length][];
        var aidx = new int[AllPassLengths.Length];
        for (int a = 0; a < aps.Length; a++) aps[a] = new double[(int)((AllPassLengths[a] + spread) * scale)];
        double fb = roomSize, d1 = damp, d2 = 1 - damp;
        const double gainIn = 0.015;
        for (int i = 0; i < input.Length; i++)
        {
            // Pre-delay holds the input back; 0.012 s at 44100 Hz is 529 samples, so the left
            // channel's first wet sample comes at index 529 + 1116 = 1645.
            double x = i >= pre ? input[i - pre] * gainIn : 0.0;
            double acc = 0;
            for (int c = 0; c < nc; c++)
            {
                double[] buf = combs[c];
                double y = buf[idx[c]];
                // One-pole low-pass inside the loop, so highs fade faster than lows. The weights
                // d1 and d2 sum to one, which leaves roomSize as the loop gain at low frequencies;
                // it must stay below 1 for the tail to die away.
                store[c] = y * d2 + store[c] * d1;
                buf[idx[c]] = x + store[c] * fb;
                if (++idx[c] >= buf.Length) idx[c] = 0;
                acc += y;
            }
            for (int a = 0; a < aps.Length; a++)
            {
                double[] buf = aps[a];
                double bo = buf[aidx[a]];
                // The old value is read before the slot is overwritten, giving a delay of the full
                // line length, and each stage's output becomes the next stage's input.
                double y = -acc + bo;
                buf[aidx[a]] = acc + bo * 0.5;
                if (++aidx[a] >= buf.Length) aidx[a] = 0;
                acc = y;
            }
            output[i] = acc;
        }
    }
}
