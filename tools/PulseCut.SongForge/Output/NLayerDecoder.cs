using NLayer;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Output;

/// <summary>Decodes an MP3 whole with NLayer, the decoder the game plays music with.</summary>
public static class NLayerDecoder
{
    public static StereoBuffer Read(string path)
    {
        using var mp3 = new MpegFile(path);
        int ch = mp3.Channels;
        if (ch is < 1 or > 2) throw new InvalidDataException($"{path}: {ch} channels");
        var l = new List<double>((int)(mp3.Length / 4 / ch));
        var r = new List<double>((int)(mp3.Length / 4 / ch));
        var buf = new float[8192 * ch];
        int n;
        while ((n = mp3.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            for (int i = 0; i + ch - 1 < n; i += ch)
            {
                l.Add(buf[i]);
                r.Add(ch == 2 ? buf[i + 1] : buf[i]);
            }
        }
        return new StereoBuffer(l.ToArray(), r.ToArray(), mp3.SampleRate);
    }

    /// <summary>
    /// Largest difference between NLayer's output (lag removed) and a sample-exact reference decode;
    /// a healthy file differs only by rounding, a mis-decoded frame by a tenth of full scale or more.
    /// </summary>
    public static double MaxDeviation(StereoBuffer nlayer, StereoBuffer reference, int lag) => Deviation(nlayer, reference, lag).Max;

    /// <summary>The largest difference and the reference sample where it lies.</summary>
    public static (double Max, int At) Deviation(StereoBuffer nlayer, StereoBuffer reference, int lag)
    {
        double max = 0;
        int at = 0;
        int n = Math.Min(reference.Length, nlayer.Length - lag);
        for (int i = 0; i < n; i++)
        {
            double d = Math.Max(Math.Abs(nlayer.L[i + lag] - reference.L[i]), Math.Abs(nlayer.R[i + lag] - reference.R[i]));
            if (d > max)
            {
                max = d;
                at = i;
            }
        }
        return (max, at);
    }
}
