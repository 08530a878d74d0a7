/*
 * Holds the audio that the effects and meters pass around. The sample arrays are exposed directly,
 * so callers edit them in place; both channels have equal length, which lets loops over L index R
 * too.
 */
namespace PulseCut.SongForge.Dsp;

/// <summary>Two channels of double-precision samples at one rate.</summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int length, int sampleRate = 44100)
    {
        L = new double[length];
        R = new double[length];
        SampleRate = sampleRate;
    }

    /// <summary>
    /// Wraps the given arrays without copying, so later writes through either side are seen by
    /// both.
    /// </summary>
    public StereoBuffer(double[] left, double[] right, int sampleRate)
    {
        if (left.Length != right.Length) throw new ArgumentException("channel lengths differ");
        L = left;
        R = right;
        SampleRate = sampleRate;
    }

    public double[] L { get; }
    public double[] R { get; }
    public int SampleRate { get; }
    public int Length => L.Length;
    public double Seconds => (double)Length / SampleRate;

    public void Clear()
    {
        Array.Clear(L);
        Array.Clear(R);
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < L.Length; i++)
        {
            L[i] *= gain;
            R[i] *= gain;
        }
    }

    public void AddScaled(StereoBuffer src, double gain)
    {
        // Mixes only the overlap; the longer buffer's remainder is left out or unchanged.
        int n = Math.Min(Length, src.Length);
        for (int i = 0; i < n; i++)
        {
            L[i] += src.L[i] * gain;
            R[i] += src.R[i] * gain;
        }
    }

    public StereoBuffer Slice(int start, int length)
    {
        var b = new StereoBuffer(length, SampleRate);
        // Samples past the end stay zero: start 900 and length 200 on 1000 samples copies 100 and
        // pads 100. The start must lie between 0 and Length.
        int n = Math.Max(0, Math.Min(length, Length - start));
        Array.Copy(L, start, b.L, 0, n);
        Array.Copy(R, start, b.R, 0, n);
        return b;
    }

    public StereoBuffer Clone() => Slice(0, Length);

    public double SamplePeak()
    {
        double p = 0;
        for (int i = 0; i < L.Length; i++)
        {
            double a = Math.Abs(L[i]);
            if (a > p) p = a;
            a = Math.Abs(R[i]);
            if (a > p) p = a;
        }
        return p;
    }

    public double Rms()
    {
        double s = 0;
        for (int i = 0; i < L.Length; i++) s += L[i] * L[i] + R[i] * R[i];
        // Averages over both channels, so a constant 1 on the left with a silent right gives
        // 0.707; the length test avoids 0/0.
        return L.Length == 0 ? 0 : Math.Sqrt(s / (2.0 * L.Length));
    }
}
