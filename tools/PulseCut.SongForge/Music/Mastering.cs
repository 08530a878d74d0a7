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

    /// <summary>Subsonic high-pass and glue compression at a fixed working level; the input is not changed.</summary>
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
