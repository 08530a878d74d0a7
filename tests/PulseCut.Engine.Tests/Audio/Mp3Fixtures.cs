using System.Collections.Concurrent;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>MP3 files made with lame from known signals, once per test run, in a temporary folder.</summary>
public sealed class Mp3Fixtures : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<string>> made = new();

    public string Folder { get; } = Directory.CreateTempSubdirectory("pulsecut-mp3-").FullName;

    /// <summary>Where the click sits in <see cref="Click"/> files, and a second one.</summary>
    public const int ClickAt = 12345;
    public const int SecondClickAt = 40000;

    /// <summary>Two tones (440 and 660 Hz), so alignment and pitch can both be checked.</summary>
    public static float[] Tones(int rate, int channels, double seconds)
    {
        var frames = (int)(rate * seconds);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)rate;
            for (var c = 0; c < channels; c++)
            {
                // The right channel is quieter, so a channel swap would show.
                var gain = c == 0 ? 0.5 : 0.3;
                data[i * channels + c] = (float)(gain * (0.6 * Math.Sin(2 * Math.PI * 440 * t) + 0.4 * Math.Sin(2 * Math.PI * 660 * t)));
            }
        }
        return data;
    }

    public static float[] Clicks(int rate, int channels, double seconds)
    {
        var data = new float[(int)(rate * seconds) * channels];
        for (var c = 0; c < channels; c++)
        {
            data[ClickAt * channels + c] = 0.9f;
            data[SecondClickAt * channels + c] = 0.9f;
        }
        return data;
    }

    /// <summary>The MP3 of <paramref name="signal"/> ("tones" or "clicks") at a rate and channel count with lame's options.</summary>
    public string Get(string signal, int rate, int channels, double seconds, params string[] options)
    {
        var key = $"{signal}-{rate}-{channels}-{seconds}-{string.Join('_', options).Replace(' ', '_')}";
        return made.GetOrAdd(key, k => new Lazy<string>(() =>
        {
            var samples = signal == "clicks" ? Clicks(rate, channels, seconds) : Tones(rate, channels, seconds);
            var wav = Path.Combine(Folder, k + ".wav");
            File.WriteAllBytes(wav, WavWriter.Encode(samples, channels, rate));
            var mp3 = Path.Combine(Folder, k + ".mp3");
            Lame.Encode(wav, mp3, [.. options, "-m", channels == 1 ? "m" : "j", "--resample", (rate / 1000.0).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            return mp3;
        })).Value;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
