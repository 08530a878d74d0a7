using System.Globalization;
using System.Text;
using System.Text.Json;
using PulseCut.Engine.Audio;

namespace PulseCut.TimingProbe;

/// <summary>
/// A short song of its own for a quick measurement: the first seconds of a bundled song (as WAV) and
/// its chart's notes up to a second and a half before the cut, in an overlay resource folder with a
/// catalogue of that one song. The game is then started with that folder as a content overlay.
/// </summary>
public static class ShortSong
{
    public const string Name = "Timing Check";

    /// <summary>Writes the overlay into <paramref name="overlay"/>; the paths of its music and chart.</summary>
    public static (string Music, string Chart) Make(string content, string song, double seconds, string overlay)
    {
        var source = Path.Combine(content, "Songs", "Songs", song + ".mp3");
        var clip = Engine.Audio.Mp3Clip.Decode(source);
        var frames = Math.Min(clip.Samples, (int)(seconds * clip.Frequency));
        var data = new float[clip.Samples * clip.Channels];
        if (!clip.GetData(data, 0)) throw new InvalidDataException("No samples in " + source);
        var fade = Math.Min(frames, clip.Frequency / 20);
        var pcm = new short[frames * clip.Channels];
        for (var i = 0; i < frames; i++)
        {
            var g = i >= frames - fade ? (frames - i) / (double)fade : 1.0;
            for (var c = 0; c < clip.Channels; c++) pcm[i * clip.Channels + c] = (short)Math.Clamp(Math.Round(data[i * clip.Channels + c] * g * 32767), -32768, 32767);
        }
        var music = Path.Combine(overlay, "Songs", "Songs", Name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(music)!);
        File.WriteAllBytes(music, WavWriter.Encode(pcm, clip.Channels, clip.Frequency));

        var charts = Path.Combine(overlay, "SongConfigs");
        Directory.CreateDirectory(charts);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "SongConfigs", song + ".json")));
        var sb = new StringBuilder("{\"beatItems\":[");
        var first = true;
        foreach (var item in doc.RootElement.GetProperty("beatItems").EnumerateArray())
        {
            if (item.GetProperty("time").GetDouble() > seconds - 1.5) continue;
            if (!first) sb.Append(',');
            first = false;
            sb.Append(item.GetRawText());
        }
        sb.Append("]}");
        var chart = Path.Combine(charts, Name + ".json");
        File.WriteAllText(chart, sb.ToString());
        File.WriteAllText(Path.Combine(charts, "Songconfig.json"), string.Format(CultureInfo.InvariantCulture,
            "{{\"storagePath\":\"\",\"songList\":[{{\"name\":\"{0}\",\"singer\":\"Probe\",\"level\":0,\"difficulty\":0,\"isLock\":false}}]}}", Name));
        return (music, chart);
    }
}
