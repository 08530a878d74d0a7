/*
 * Makes test signals whose samples are known in advance, and takes rendered audio apart again to
 * measure it. Lengths are counted in frames, and channels are interleaved: channel c of frame i
 * lies at i * channels + c.
 */
using PulseCut.Engine.Audio;

namespace PulseCut.Engine.Tests.Audio;

internal static class Clips
{
    public static AudioClip Constant(float value, int frames, int channels = 1, int rate = 44100, string name = "constant")
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.FromSamples(name, data, channels, rate);
    }

    public static AudioClip Stereo(float left, float right, int frames, int rate = 44100)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[2 * i] = left;
            data[2 * i + 1] = right;
        }
        return AudioClip.FromSamples("stereo", data, 2, rate);
    }

    /// <summary>Sample i is 0.5 i / frames (below the limiter's knee): every frame is told apart by its value.</summary>
    public static AudioClip Ramp(int frames, int rate = 44100) => AudioClip.FromSamples("ramp", RampData(frames), 1, rate);

    public static float[] RampData(int frames)
    {
        var data = new float[frames];
        // The product is a float before the division, so nothing is cut to whole numbers: 4 frames
        // give 0, 0.125, 0.25 and 0.375.
        for (var i = 0; i < frames; i++) data[i] = 0.5f * i / frames;
        return data;
    }

    public static float[] Sine(double hz, int frames, int rate, int channels = 1, float amplitude = 0.5f)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++) data[i * channels + c] = v;
        }
        return data;
    }

    /// <summary>
    /// Expects exactly two interleaved channels and copies the even positions.
    /// </summary>
    public static float[] Left(float[] stereo)
    {
        var l = new float[stereo.Length / 2];
        for (var i = 0; i < l.Length; i++) l[i] = stereo[2 * i];
        return l;
    }

    /// <summary>Frequency from upward zero crossings, over the part between the first and last crossing.</summary>
    public static double Frequency(ReadOnlySpan<float> mono, int rate)
    {
        int first = -1, last = -1, count = 0;
        for (var i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0 && mono[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        }
        // N crossings enclose N - 1 periods. Crossings at 100, 200 and 300 with a rate of 44100
        // give 2 * 44100 / 200 = 441 Hz. With fewer than two there is no full period, and 0 is
        // returned instead of dividing by zero.
        return count < 2 ? 0 : (count - 1) * (double)rate / (last - first);
    }
}
