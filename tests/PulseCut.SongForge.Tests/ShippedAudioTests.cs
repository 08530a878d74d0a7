/*
 * Measures the MP3 files themselves, after decoding, rather than the mixes they came from. One
 * test decodes the full songs and previews and checks sample rate, loudness, peak and duration;
 * the others compare the catalogue's stated durations with the music and check the format of the
 * downloads. Full songs and previews share a name and differ by folder, so paths relative to the
 * content folder tell them apart.
 */
using NLayer;
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;
using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Tests;

/// <summary>The shipped music and every preview, decoded by the game's decoder, sit on the loudness target.</summary>
public class ShippedAudioTests
{
    /// <summary>
    /// GetFiles does not descend into subfolders, so the second pass finds the previews without
    /// repeating the full songs. Sorting keeps the order of reported failures stable.
    /// </summary>
    private static IEnumerable<string> Files()
    {
        foreach (string f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "Songs", "Songs"), "*.mp3").Order()) yield return Path.Combine("Songs", "Songs", Path.GetFileName(f));
        foreach (string f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "Songs"), "*.mp3").Order()) yield return Path.Combine("Songs", Path.GetFileName(f));
    }

    /// <summary>Every file is decoded and measured, side by side; each one that misses says how.</summary>
    [Fact]
    public void EveryDecodedFileIsAtTheTargetLoudnessUnderTheCeiling()
    {
        var files = Files().ToList();
        Assert.True(files.Count >= 12, $"{files.Count} files");
        // One slot per file: the parallel workers never write to the same place, and the failures
        // come out in file order.
        var problems = new string?[files.Count];
        Parallel.For(0, files.Count, i => problems[i] = Problem(files[i]));
        var failures = problems.Where(p => p is not null).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Returns the first rule the file misses, or null when it meets them all. The sample rate is
    /// tested first, before any level is measured.
    /// </summary>
    private static string? Problem(string relative)
    {
        StereoBuffer b = NLayerDecoder.Read(Path.Combine(RepoPaths.Content, relative));
        if (b.SampleRate != 44100) return $"{relative}: {b.SampleRate} Hz";
        double l = LoudnessMeter.Integrated(b);
        if (Math.Abs(l - Mastering.TargetLufs) > 0.5) return $"{relative}: {l:F2} LUFS, the target is {Mastering.TargetLufs:F1}";
        double peak = Db.FromGain(b.SamplePeak());
        if (peak > ContentForge.FileCeilingDb) return $"{relative} peaks at {peak:F2} dBFS";
        // A path through Songs/Songs is a full song; one directly under Songs is a preview.
        // Path.Combine builds both this pattern and the listed paths, so the separators match on
        // each platform.
        bool preview = !relative.Contains(Path.Combine("Songs", "Songs"), StringComparison.Ordinal);
        // Allowed seconds: 10 to 20 for a preview, 90 to 180 for a full song, ends included.
        var (low, high) = preview ? (10, 20) : (90, 180);
        return b.Seconds < low || b.Seconds > high ? $"{relative} lasts {b.Seconds:F1} s, not {low}-{high} s" : null;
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
            // The byte length counts 4-byte floats over all channels, so dividing by size,
            // channels and rate leaves seconds.
            double seconds = mp3.Length / 4.0 / mp3.Channels / mp3.SampleRate;
            // The catalogue holds whole seconds, and rounding to the nearest is off by up to 0.5;
            // the extra 0.01 covers the edge. Music of 131.4 s may be listed as 131 but not as
            // 132.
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
            // The same range as for the shipped full songs, read from the decoder's length without
            // measuring the audio.
            Assert.InRange(mp3.Length / 4.0 / mp3.Channels / mp3.SampleRate, 90, 180);
        }
    }
}
