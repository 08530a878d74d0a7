/*
 * Draws a stretch of a stereo buffer as one PNG: a title strip, a peak waveform under it and a
 * spectrogram at the bottom. Render works in pixel columns, and both pictures map column x to the
 * same point in the audio, so a click in the waveform sits straight above its trace in the
 * spectrum. Heat turns each normalised level into a colour. The grid lines repeat the frequency
 * mapping of the spectrogram rows and must change with it.
 */
using PulseCut.SongForge.Art;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Output;

/// <summary>Waveform and log-frequency spectrogram pictures, for looking at renders (aliasing, clicks, balance).</summary>
public static class AudioPlots
{
    public static byte[] Render(StereoBuffer audio, double startSeconds, double seconds, string title, TrueTypeFont? font)
    {
        const int width = 1400, waveH = 160, specH = 520, top = 36;
        int height = top + waveH + specH;
        var canvas = new Canvas(width, height);
        canvas.FillAll((_, _) => new Rgba(0.06, 0.06, 0.08));
        int fs = audio.SampleRate;
        int s0 = (int)(startSeconds * fs);
        // Clipped to the samples left after the start, so a request running past the end stretches
        // the remaining audio over the full width.
        int count = Math.Min((int)(seconds * fs), audio.Length - s0);

        // Waveform: min/max per column of the mid signal, with the -1 dBFS ceiling drawn.
        double ceiling = Core.Db.ToGain(-1.0);
        for (int x = 0; x < width; x++)
        {
            // The product is taken in long: 300 s at 44.1 kHz is 13,230,000 samples, and times
            // 1400 that overflows an int. Each column ends where the next begins, so no sample is
            // skipped or counted twice.
            int a = s0 + (int)((long)count * x / width), b = s0 + (int)((long)count * (x + 1) / width);
            double mn = 0, mx = 0;
            for (int i = a; i < b; i++)
            {
                // Takes the louder channel's magnitude with the sign of the sum, so a peak in one
                // channel shows at full height against the ceiling lines instead of being halved
                // by averaging.
                double v = Math.Max(Math.Abs(audio.L[i]), Math.Abs(audio.R[i])) * Math.Sign(audio.L[i] + audio.R[i]);
                mn = Math.Min(mn, v);
                mx = Math.Max(mx, v);
            }
            int yMid = top + waveH / 2;
            // Rows grow downwards: a peak of 1.0 rises 80 pixels from the middle row 116 to row
            // 36, the top of the band.
            int y0 = yMid - (int)(mx * waveH / 2), y1 = yMid - (int)(mn * waveH / 2);
            for (int y = y0; y <= y1; y++) canvas.Blend(x, y, new Rgba(0.35, 0.8, 1.0), 1);
            canvas.Blend(x, yMid - (int)(ceiling * waveH / 2), new Rgba(1, 0.3, 0.3), 0.6);
            canvas.Blend(x, yMid + (int)(ceiling * waveH / 2), new Rgba(1, 0.3, 0.3), 0.6);
        }

        // Spectrogram of the mid signal, 4096-point frames, log frequency 20 Hz .. Nyquist.
        const int nfft = 4096;
        var window = new FftSharp.Windows.Hanning().Create(nfft);
        var frame = new double[nfft];
        double fMin = 20, fMax = fs / 2.0;
        for (int x = 0; x < width; x++)
        {
            int centre = s0 + (int)((long)count * x / width);
            for (int i = 0; i < nfft; i++)
            {
                int k = centre - nfft / 2 + i;
                // Frames are centred on their column, so those near either end of the buffer reach
                // outside it and are padded with zeros.
                frame[i] = k >= 0 && k < audio.Length ? 0.5 * (audio.L[k] + audio.R[k]) * window[i] : 0;
            }
            var bins = FftSharp.FFT.ForwardReal(frame);
            for (int y = 0; y < specH; y++)
            {
                // Row 0 is Nyquist and the last row 20 Hz, with equal frequency ratios per row.
                double f = fMin * Math.Pow(fMax / fMin, 1.0 - (double)y / (specH - 1));
                double bin = f * nfft / fs;
                // Stopping at the last bin but one keeps bi + 1 in range; at Nyquist frac becomes
                // 1 and the last bin is read in full.
                int bi = Math.Clamp((int)bin, 0, bins.Length - 2);
                double frac = bin - bi;
                double mag = (1 - frac) * bins[bi].Magnitude + frac * bins[bi + 1].Magnitude;
                // A full-scale sine under a Hann window peaks at nfft / 4, here 1024, which
                // therefore reads 0 dB. The small addend keeps the logarithm of silence finite.
                double db = 20 * Math.Log10(mag / (nfft / 4.0) + 1e-12);
                double t = Math.Clamp((db + 100) / 100, 0, 1);
                canvas.Blend(x, top + waveH + y, Heat(t), 1);
            }
        }
        // Octave grid lines with labels.
        foreach (double f in new double[] { 50, 100, 200, 500, 1000, 2000, 5000, 10000, 20000 })
        {
            // Inverse of the row formula above: at 44.1 kHz, 1 kHz lands 229 rows below the top of
            // the spectrogram.
            int y = top + waveH + (int)((1.0 - Math.Log(f / fMin) / Math.Log(fMax / fMin)) * (specH - 1));
            for (int x = 0; x < width; x += 3) canvas.Blend(x, y, new Rgba(1, 1, 1), 0.25);
            if (font != null)
            {
                string label = f >= 1000 ? $"{f / 1000:0.#} kHz" : $"{f:0} Hz";
                canvas.Fill(font.TextPath(label, 6, y - 3, 13), new Rgba(1, 1, 1, 0.8));
            }
        }
        if (font != null)
        {
            canvas.Fill(font.TextPath(title, 10, 25, 18), new Rgba(1, 1, 1));
        }
        return canvas.ToPng();
    }

    /// <summary>
    /// Expects t from 0 to 1. Each segment starts on the colour where the previous one ends, so the
    /// scale has no visible steps.
    /// </summary>
    private static Rgba Heat(double t)
    {
        // Black -> purple -> orange -> pale yellow.
        if (t < 0.35) return Rgba.Lerp(new Rgba(0, 0, 0.02), new Rgba(0.35, 0.05, 0.45), t / 0.35);
        if (t < 0.7) return Rgba.Lerp(new Rgba(0.35, 0.05, 0.45), new Rgba(0.95, 0.45, 0.1), (t - 0.35) / 0.35);
        return Rgba.Lerp(new Rgba(0.95, 0.45, 0.1), new Rgba(1, 0.97, 0.75), (t - 0.7) / 0.3);
    }
}
