using System.Numerics;

namespace PulseCut.SongForge.Dsp;

/// <summary>
/// The forward transform of many frames of one power-of-two length, as FftSharp's <c>ForwardReal</c>
/// gives it (the same butterflies in the same order, so the same numbers), with the twiddle factors and
/// the bit-reversed order worked out once instead of in every butterfly: about a tenth of the time a
/// frame, which is most of measuring a song (some 15,000 frames each). One instance per thread.
/// </summary>
public sealed class FrameTransform
{
    private readonly int size;
    private readonly int[] reversed;
    // Stage by stage (spans 2, 4, ... size), exp(-2πi k / span) for k below half the span.
    private readonly Complex[] twiddles;
    private readonly Complex[] work;

    public FrameTransform(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a power of two of at least 2");
        this.size = size;
        int bits = BitOperations.Log2((uint)size);
        reversed = new int[size];
        for (int i = 0; i < size; i++) reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
        twiddles = new Complex[size - 1];
        for (int span = 2, at = 0; span <= size; at += span / 2, span *= 2)
        {
            for (int k = 0; k < span / 2; k++) twiddles[at + k] = Complex.FromPolarCoordinates(1, -2 * Math.PI * k / span);
        }
        work = new Complex[size];
    }

    public int Size => size;

    /// <summary>
    /// The spectrum of <paramref name="frame"/> (exactly <see cref="Size"/> samples) from 0 to the
    /// Nyquist bin, into <paramref name="spectrum"/> (at least Size / 2 + 1 long).
    /// </summary>
    public void ForwardReal(ReadOnlySpan<double> frame, Span<Complex> spectrum)
    {
        if (frame.Length != size) throw new ArgumentException($"a frame of {size} samples, not {frame.Length}", nameof(frame));
        if (spectrum.Length < size / 2 + 1) throw new ArgumentException($"room for {size / 2 + 1} bins, not {spectrum.Length}", nameof(spectrum));
        var x = work;
        for (int i = 0; i < size; i++) x[reversed[i]] = new Complex(frame[i], 0);
        for (int span = 2, at = 0; span <= size; at += span / 2, span *= 2)
        {
            int half = span / 2;
            for (int start = 0; start < size; start += span)
            {
                for (int k = 0; k < half; k++)
                {
                    Complex t = twiddles[at + k] * x[start + k + half];
                    Complex u = x[start + k];
                    x[start + k] = u + t;
                    x[start + k + half] = u - t;
                }
            }
        }
        x.AsSpan(0, size / 2 + 1).CopyTo(spectrum);
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }
}
