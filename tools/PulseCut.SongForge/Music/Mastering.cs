using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music;

/// <summary>
/// Bus processing and levelling: subsonic high-pass, gentle glue compression, then gain and the
/// true-peak limiter iterated until the integrated loudness sits on the target.
/// </summary>
public static class Mastering
{
    public const double TargetLufs = -14.0;
    /// <summary>Limiter ceiling before encoding; the MP3 stage may add a few tenths of a dB, the file must stay under -1 dBTP.</summary>
    public const double LimiterCeilingDb = -1.6;

    public static MasterResult Master(StereoBuffer mix, double targetLufs = TargetLufs, double ceilingDb = LimiterCeilingDb) =>
        Level(Prepare(mix), targetLufs, ceilingDb);

    /// <summary>Width of the master: side this far under mid (the stereo window is -12 to -6 dB).</summary>
    public const double SideTargetDb = -9.0;
    /// <summary>Below this the master is mono, so kick and bass play the same on one speaker.</summary>
    public const double MonoBelowHz = 120.0;

    /// <summary>Subsonic high-pass, mono low end and width, then glue compression at a fixed working level; the input is not changed.</summary>
    public static StereoBuffer Prepare(StereoBuffer mix)
    {
        var buf = mix.Clone();
        int fs = buf.SampleRate;
        var hpL = Biquad.HighPass(26, 0.7071, fs);
        var hpR = Biquad.HighPass(26, 0.7071, fs);
        for (int i = 0; i < buf.Length; i++)
        {
            buf.L[i] = hpL.Process(buf.L[i]);
            buf.R[i] = hpR.Process(buf.R[i]);
        }
        MidSide.Shape(buf, MonoBelowHz, SideTargetDb, 1.5);
        double l0 = LoudnessMeter.Integrated(buf);
        if (double.IsFinite(l0)) buf.Scale(Db.ToGain(-20.0 - l0));
        new BusCompressor { ThresholdDb = -15, Ratio = 2.0, KneeDb = 6, AttackSeconds = 0.015, ReleaseSeconds = 0.15 }.Process(buf);
        return buf;
    }

    /// <summary>Gain plus limiter, repeated until the integrated loudness is within 0.03 LU of the target.</summary>
    public static MasterResult Level(StereoBuffer input, double targetLufs = TargetLufs, double ceilingDb = LimiterCeilingDb)
    {
        double l = LoudnessMeter.Integrated(input);
        if (!double.IsFinite(l)) return new MasterResult(input.Clone(), l, TruePeak.MeasureDb(input), 0, l);
        double gainDb = targetLufs - l;
        StereoBuffer outBuf = input;
        double gr = 0;
        for (int iter = 0; iter < 8; iter++)
        {
            outBuf = input.Clone();
            outBuf.Scale(Db.ToGain(gainDb));
            gr = new TruePeakLimiter { CeilingDb = ceilingDb }.Process(outBuf);
            l = LoudnessMeter.Integrated(outBuf);
            double err = targetLufs - l;
            if (Math.Abs(err) < 0.03) break;
            gainDb += err * 1.05;
        }
        return new MasterResult(outBuf, l, TruePeak.MeasureDb(outBuf), gr, LoudnessMeter.MaxShortTerm(outBuf));
    }

    /// <summary>
    /// Ends the file just after the music's last sound: the last 10 ms window of the louder channel
    /// above <paramref name="silenceDbfs"/>, plus <paramref name="keepSeconds"/>, the final 30 ms
    /// faded to nothing.
    /// </summary>
    public static MasterResult TrimTail(MasterResult m, double silenceDbfs = -60.0, double keepSeconds = 0.1)
    {
        StereoBuffer a = m.Audio;
        int w = a.SampleRate / 100;
        double thr = Db.ToGain(silenceDbfs);
        int lastLoud = 0;
        for (int s0 = 0; s0 + w <= a.Length; s0 += w)
        {
            double l = 0, r = 0;
            for (int i = s0; i < s0 + w; i++)
            {
                l += a.L[i] * a.L[i];
                r += a.R[i] * a.R[i];
            }
            if (Math.Sqrt(Math.Max(l, r) / w) >= thr) lastLoud = s0 + w;
        }
        int end = Math.Min(a.Length, lastLoud + (int)(keepSeconds * a.SampleRate));
        if (end >= a.Length) return m;
        StereoBuffer cut = a.Slice(0, end);
        int fade = Math.Min(end, (int)(0.03 * a.SampleRate));
        for (int i = 0; i < fade; i++)
        {
            double g = (double)i / fade;
            cut.L[end - 1 - i] *= g;
            cut.R[end - 1 - i] *= g;
        }
        return m with { Audio = cut };
    }

    /// <summary>A preview from a bar line: equal-power fade in and out, levelled to the same target.</summary>
    public static MasterResult Preview(StereoBuffer song, int startSample, int lengthSamples, double fadeInSeconds, double fadeOutSeconds,
        double targetLufs = TargetLufs, double ceilingDb = LimiterCeilingDb)
    {
        StereoBuffer clip = song.Slice(startSample, lengthSamples);
        int fs = clip.SampleRate;
        int fi = (int)(fadeInSeconds * fs), fo = (int)(fadeOutSeconds * fs);
        for (int i = 0; i < clip.Length; i++)
        {
            double g = 1.0;
            if (i < fi) g *= Math.Sin(0.5 * Math.PI * i / fi);
            int fromEnd = clip.Length - 1 - i;
            if (fromEnd < fo) g *= Math.Sin(0.5 * Math.PI * Math.Max(0, fromEnd) / fo);
            clip.L[i] *= g;
            clip.R[i] *= g;
        }
        return Level(clip, targetLufs, ceilingDb);
    }
}
