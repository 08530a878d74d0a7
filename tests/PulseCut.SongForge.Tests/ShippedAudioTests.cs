using NLayer;
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;
using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Tests;

/// <summary>The shipped music and every preview, decoded by the game's decoder, sit on the loudness target.</summary>
public class ShippedAudioTests
{
    public static IEnumerable<object[]> Files()
    {
        foreach (string f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "Songs", "Songs"), "*.mp3").Order()) yield return new object[] { Path.Combine("Songs", "Songs", Path.GetFileName(f)) };
        foreach (string f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "Songs"), "*.mp3").Order()) yield return new object[] { Path.Combine("Songs", Path.GetFileName(f)) };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void DecodedFileIsAtTheTargetLoudnessUnderTheCeiling(string relative)
    {
        StereoBuffer b = NLayerDecoder.Read(Path.Combine(RepoPaths.Content, relative));
        Assert.Equal(44100, b.SampleRate);
        double l = LoudnessMeter.Integrated(b);
        Assert.InRange(l, Mastering.TargetLufs - 0.5, Mastering.TargetLufs + 0.5);
        double peak = Db.FromGain(b.SamplePeak());
        Assert.True(peak <= ContentForge.FileCeilingDb, $"{relative} peaks at {peak:F2} dBFS");
        bool preview = !relative.Contains(Path.Combine("Songs", "Songs"), StringComparison.Ordinal);
        if (preview) Assert.InRange(b.Seconds, 10, 20);
        else Assert.InRange(b.Seconds, 90, 180);
    }

    // Song select shows the catalogue's length without opening the music: it must be the music's, shipped or downloadable.
    [Fact]
    public void TheCataloguesLengthOfEverySongIsItsMusicsToTheSecond()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "SongConfigs", "Songconfig.json")));
        foreach (var entry in doc.RootElement.GetProperty("songList").EnumerateArray())
        {
            string name = entry.GetProperty("name").GetString()!;
            string shipped = Path.Combine(RepoPaths.Content, "Songs", "Songs", name + ".mp3");
            string file = File.Exists(shipped) ? shipped : Path.Combine(RepoPaths.Content, "Storage", "Music", name + ".mp3");
            using var mp3 = new MpegFile(file);
            double seconds = mp3.Length / 4.0 / mp3.Channels / mp3.SampleRate;
            Assert.True(Math.Abs(entry.GetProperty("duration").GetInt32() - seconds) <= 0.51, $"{name}: the catalogue says {entry.GetProperty("duration")} s, the music lasts {seconds:F2} s");
        }
    }

    [Fact]
    public void DownloadsKeepTheSampleRateAndLength()
    {
        foreach (string f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "Storage", "Music"), "*.mp3"))
        {
            using var mp3 = new MpegFile(f);
            Assert.Equal(44100, mp3.SampleRate);
            Assert.Equal(2, mp3.Channels);
            Assert.InRange(mp3.Length / 4.0 / mp3.Channels / mp3.SampleRate, 90, 180);
        }
    }
}
