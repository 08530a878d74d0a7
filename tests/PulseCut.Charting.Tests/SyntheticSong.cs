using PulseCut.Charting.Analysis;

namespace PulseCut.Charting.Tests;

/// <summary>
/// Test audio with known beats: clicks and small drum kits written straight into a sample buffer at
/// exact sample positions, with a seeded noise source so every run hears the same thing.
/// </summary>
public sealed class SyntheticSong
{
    public const int Rate = 44100;

    private readonly float[] samples;
    private ulong noise = 0x9E3779B97F4A7C15UL;

    public SyntheticSong(double seconds)
    {
        samples = new float[(int)(seconds * Rate)];
    }

    /// <summary>The beats the song was written with, in seconds.</summary>
    public List<double> Beats { get; } = new();

    public PcmAudio ToAudio() => new((float[])samples.Clone(), 1, Rate);

    /// <summary>Interleaved stereo copy (both channels alike).</summary>
    public float[] Stereo()
    {
        var s = new float[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) s[2 * i] = s[2 * i + 1] = samples[i];
        return s;
    }

    public static SyntheticSong Clicks(double bpm, double seconds, double firstBeat = 0.5)
    {
        var song = new SyntheticSong(seconds);
        for (double t = firstBeat; t < seconds - 0.1; t += 60 / bpm)
        {
            song.Click(t, 0.8);
            song.Beats.Add(t);
        }
        return song;
    }

    /// <summary>
    /// A four-on-the-floor loop: kick on every beat, snare on 2 and 4, hats on the eighths; with
    /// <paramref name="swing"/> the off-beat eighths move later (0.5 straight, 0.67 a triplet swing).
    /// </summary>
    public static SyntheticSong DrumLoop(double bpm, double seconds, double firstBeat = 0.6, double swing = 0.5)
    {
        var song = new SyntheticSong(seconds);
        song.AddLoop(bpm, firstBeat, seconds - 0.3, swing);
        return song;
    }

    /// <summary>A loop at one tempo, then at another from <paramref name="changeAt"/> on.</summary>
    public static SyntheticSong TempoChange(double bpmA, double bpmB, double changeAt, double seconds)
    {
        var song = new SyntheticSong(seconds);
        double end = song.AddLoop(bpmA, 0.6, changeAt, 0.5);
        song.AddLoop(bpmB, end, seconds - 0.3, 0.5);
        return song;
    }

    /// <summary>Adds the loop from <paramref name="from"/> until before <paramref name="to"/>; returns the time of the beat after the last one.</summary>
    public double AddLoop(double bpm, double from, double to, double swing)
    {
        double beat = 60 / bpm;
        int k = 0;
        double t = from;
        for (; t < to; t = from + ++k * beat)
        {
            Beats.Add(t);
            Kick(t, k % 4 == 0 ? 0.9 : 0.75);
            if (k % 2 == 1) Snare(t, 0.5);
            Hat(t, 0.18);
            Hat(t + beat * swing, 0.22);
        }
        return t;
    }

    public void Click(double t, double gain)
    {
        int s = (int)Math.Round(t * Rate);
        for (int i = 0; i < 200 && s + i < samples.Length; i++) samples[s + i] += (float)(gain * Math.Exp(-i / 30.0) * Math.Sin(i * 0.6));
    }

    public void Kick(double t, double gain)
    {
        int s = (int)Math.Round(t * Rate);
        double phase = 0;
        for (int i = 0; i < Rate * 0.3 && s + i < samples.Length; i++)
        {
            double sec = i / (double)Rate;
            double f = 50 + 110 * Math.Exp(-sec / 0.04);
            phase += 2 * Math.PI * f / Rate;
            samples[s + i] += (float)(gain * Math.Sin(phase) * Math.Exp(-sec / 0.12));
        }
    }

    public void Snare(double t, double gain)
    {
        int s = (int)Math.Round(t * Rate);
        for (int i = 0; i < Rate * 0.2 && s + i < samples.Length; i++)
        {
            double sec = i / (double)Rate;
            double tone = Math.Sin(2 * Math.PI * 190 * sec) * Math.Exp(-sec / 0.05);
            samples[s + i] += (float)(gain * (0.5 * tone + Noise() * Math.Exp(-sec / 0.07)));
        }
    }

    public void Hat(double t, double gain)
    {
        int s = (int)Math.Round(t * Rate);
        double last = 0;
        for (int i = 0; i < Rate * 0.04 && s + i < samples.Length; i++)
        {
            double n = Noise();
            // A first difference of noise: the energy sits high, like a hat's.
            samples[s + i] += (float)(gain * (n - last) * 0.5 * Math.Exp(-i / (Rate * 0.012)));
            last = n;
        }
    }

    /// <summary>Noise that is not a beat: a steady hiss with a slow swell, like a room or a voice's breath.</summary>
    public void Hiss(double gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            double swell = 0.6 + 0.4 * Math.Sin(i / (double)Rate * 0.7);
            samples[i] += (float)(gain * swell * Noise());
        }
    }

    private double Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 7;
        noise ^= noise << 17;
        return (noise >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }
}
