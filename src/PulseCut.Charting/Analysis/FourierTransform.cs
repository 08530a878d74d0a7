namespace PulseCut.Charting.Analysis;

/// <summary>
/// An in-place radix-2 complex FFT of one fixed size with its tables made once, for the envelope's
/// thousands of small frames (a general library call per frame cost more than the rest of the
/// analysis together). Two real frames go through one transform as real and imaginary parts and
/// are separated afterwards by the transform's symmetry.
/// </summary>
internal sealed class FourierTransform
{
    private readonly int size;
    private readonly int[] reversed;
    private readonly double[] cos;
    private readonly double[] sin;

    public FourierTransform(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "A power of two.");
        this.size = size;
        int bits = (int)Math.Log2(size);
        reversed = new int[size];
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            reversed[i] = r;
        }
        cos = new double[size / 2];
        sin = new double[size / 2];
        for (int i = 0; i < size / 2; i++)
        {
            cos[i] = Math.Cos(-2 * Math.PI * i / size);
            sin[i] = Math.Sin(-2 * Math.PI * i / size);
        }
    }

    public void Forward(double[] re, double[] im)
    {
        for (int i = 0; i < size; i++)
        {
            int j = reversed[i];
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (int len = 2; len <= size; len <<= 1)
        {
            int half = len >> 1;
            int stride = size / len;
            for (int start = 0; start < size; start += len)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = cos[k * stride], wi = sin[k * stride];
                    int a = start + k, b = a + half;
                    double tr = re[b] * wr - im[b] * wi;
                    double ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    /// <summary>
    /// Magnitudes of bins 0..size/2-1 of two real signals transformed together (first in
    /// <paramref name="re"/>, second in <paramref name="im"/> before <see cref="Forward"/>).
    /// </summary>
    public void SplitMagnitudes(double[] re, double[] im, double[] first, double[] second)
    {
        for (int k = 0; k < size / 2; k++)
        {
            int m = (size - k) & (size - 1);
            double ar = 0.5 * (re[k] + re[m]), ai = 0.5 * (im[k] - im[m]);
            double br = 0.5 * (im[k] + im[m]), bi = -0.5 * (re[k] - re[m]);
            first[k] = Math.Sqrt(ar * ar + ai * ai);
            second[k] = Math.Sqrt(br * br + bi * bi);
        }
    }
}
