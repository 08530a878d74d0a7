using System.Numerics;

namespace PulseCut.TimingProbe;

/// <summary>
/// Finds the cut sounds in what is left of the recording once the music is taken out of it. Each cut
/// clip's first <see cref="TemplateSeconds"/> is matched along the remainder (normalised
/// cross-correlation); a match above <see cref="Threshold"/> that is the best within
/// <see cref="MinGapSeconds"/> is a cut, at the sample where the clip begins. The shape of a clip can
/// match faint leftovers of the music too; those are far quieter than the clip as the game plays it,
/// so a match whose level is under <see cref="MinRelativeLevel"/> of the usual cut's is dropped.
/// </summary>
public static class CutFinder
{
    public const double TemplateSeconds = 0.03;
    public const double Threshold = 0.6;
    public const double MinGapSeconds = 0.04;
    public const double MinRelativeLevel = 0.25;

    /// <summary>The recording less the music, window by window, at each window's gain and place.</summary>
    public static float[] Residual(Mono recording, Mono music, IReadOnlyList<MusicAligner.Window> windows)
    {
        var rest = (float[])recording.Samples.Clone();
        foreach (var w in windows)
        {
            if (double.IsNaN(w.RecordingStart) || w.Match < 0.3) continue;
            var whole = (int)Math.Floor(w.RecordingStart);
            var frac = w.RecordingStart - whole;
            for (var i = 0; i < w.Length; i++)
            {
                // The music sample that sits at recording frame whole + i, between two of its own.
                var pos = w.MusicStart + i - frac;
                var k = (int)Math.Floor(pos);
                var t = pos - k;
                if (k < 0 || k + 1 >= music.Samples.Length) continue;
                var m = music.Samples[k] * (1 - t) + music.Samples[k + 1] * t;
                var r = whole + i;
                if (r >= 0 && r < rest.Length) rest[r] -= (float)(w.Gain * m);
            }
        }
        return rest;
    }

    /// <summary>Recording frames at which a clip begins, in order.</summary>
    public static List<double> Find(float[] residual, IReadOnlyList<Mono> clips, int rate)
    {
        var score = new float[residual.Length];
        foreach (var clip in clips) Correlate(residual, Template(clip, rate), score);
        var gap = (int)(MinGapSeconds * rate);
        var found = new List<double>();
        var i = 0;
        while (i < score.Length)
        {
            if (score[i] < Threshold)
            {
                i++;
                continue;
            }
            var best = i;
            for (var j = i; j < Math.Min(score.Length, i + gap); j++)
            {
                if (score[j] > score[best]) best = j;
            }
            var frac = 0.0;
            if (best > 0 && best + 1 < score.Length)
            {
                double y0 = score[best - 1], y1 = score[best], y2 = score[best + 1];
                var den = y0 - 2 * y1 + y2;
                if (den < 0) frac = 0.5 * (y0 - y2) / den;
            }
            found.Add(best + frac);
            i = best + gap;
        }
        var levels = found.Select(at => Level(residual, clips, rate, (int)Math.Round(at))).ToArray();
        var usual = levels.Length == 0 ? 0 : levels.Order().ElementAt(levels.Length / 2);
        var kept = new List<double>();
        for (var k = 0; k < found.Count; k++)
        {
            if (levels[k] >= MinRelativeLevel * usual) kept.Add(found[k]);
        }
        return kept;
    }

    /// <summary>The gain at which the best-matching clip sits in <paramref name="x"/> at <paramref name="at"/>.</summary>
    private static double Level(float[] x, IReadOnlyList<Mono> clips, int rate, int at)
    {
        double bestScore = double.NegativeInfinity, bestGain = 0;
        foreach (var clip in clips)
        {
            var t = Template(clip, rate);
            double xt = 0, tt = 0, xx = 0;
            for (var i = 0; i < t.Length && at + i < x.Length; i++)
            {
                xt += x[at + i] * (double)t[i];
                tt += t[i] * (double)t[i];
                xx += x[at + i] * (double)x[at + i];
            }
            if (tt <= 0 || xx <= 0) continue;
            var score = xt / Math.Sqrt(xx * tt);
            if (score <= bestScore) continue;
            bestScore = score;
            bestGain = xt / tt;
        }
        return bestGain;
    }

    private static float[] Template(Mono clip, int rate)
    {
        if (clip.Rate != rate) throw new InvalidDataException($"A cut sound is at {clip.Rate} Hz, the recording at {rate} Hz.");
        var n = Math.Min(clip.Samples.Length, (int)(TemplateSeconds * rate));
        return clip.Samples[..n];
    }

    /// <summary>Normalised cross-correlation of <paramref name="x"/> with <paramref name="t"/>, kept where higher than <paramref name="score"/> has.</summary>
    private static void Correlate(float[] x, float[] t, float[] score)
    {
        var m = t.Length;
        double tt = 0;
        foreach (var v in t) tt += v * (double)v;
        if (tt <= 0) return;
        const int n = 1 << 16;
        var step = n - m;
        var tf = new Complex[n];
        for (var i = 0; i < m; i++) tf[i] = t[i];
        FftSharp.FFT.Forward(tf);
        var block = new Complex[n];
        // Running energy of x over the template's length.
        var energy = new double[x.Length + 1];
        for (var i = 0; i < x.Length; i++) energy[i + 1] = energy[i] + x[i] * (double)x[i];
        for (var start = 0; start < x.Length; start += step)
        {
            Array.Clear(block);
            for (var i = 0; i < n && start + i < x.Length; i++) block[i] = x[start + i];
            FftSharp.FFT.Forward(block);
            for (var i = 0; i < n; i++) block[i] *= Complex.Conjugate(tf[i]);
            FftSharp.FFT.Inverse(block);
            for (var lag = 0; lag < step && start + lag + m <= x.Length; lag++)
            {
                var at = start + lag;
                var e = energy[at + m] - energy[at];
                if (e <= 1e-12) continue;
                var s = (float)(block[lag].Real / Math.Sqrt(e * tt));
                if (s > score[at]) score[at] = s;
            }
        }
    }
}
