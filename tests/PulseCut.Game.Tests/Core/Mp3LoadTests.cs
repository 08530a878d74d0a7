/*
 * Checks Tools.LoadMp3 and Tools.LoadDownloadedSong against files encoded on the spot, comparing
 * clip length, format and name with known values. Encode builds a WAV file and turns it into an
 * MP3 inside a temporary folder, and the tests pass that path to the loader. Failures are expected
 * as a null clip plus a warning in the log, not as an exception.
 */
using NLayer;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Tests.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Core;

/// <summary>Real MP3 files made by a standard encoder (sox and lame, which the CI installs).</summary>
public sealed class Mp3LoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// deletes it together with the encoded files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pc-mp3").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Makes half a second of a 440 Hz tone at 44100 Hz, which is 22050 samples per channel. The
    /// name matters because the loader takes the clip name from the file name.
    /// </summary>
    private string Encode(string name, int channels, params string[] lameOptions)
    {
        var wav = Path.Combine(folder, name + ".wav");
        var mp3 = Path.Combine(folder, name + ".mp3");
        ImportFixtures.Run("sox", "-n", "-r", "44100", "-c", channels.ToString(System.Globalization.CultureInfo.InvariantCulture), "-b", "16", wav, "synth", "0.5", "sine", "440");
        ImportFixtures.Run("lame", [.. lameOptions, "--quiet", wav, mp3]);
        return mp3;
    }

    // Without the encoder's tag the length is the decoder's: decoded bytes / 4 / channels.
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void An_untagged_file_streams_with_the_decoders_length(int channels)
    {
        using var host = new HeadlessHost();
        // The -t option leaves out the tag that the tagged test keeps, so the loader has no
        // recorded music length to go by.
        var path = Encode("Night Drive", channels, "-t", "-V", "2");
        long decodedBytes;
        // The reference decoder is closed before the loader opens the same file.
        using (var reference = new MpegFile(path)) decodedBytes = reference.Length;

        var clip = Tools.LoadMp3(path)!;
        Assert.Equal("Night Drive", clip.Name);
        Assert.True(clip.IsStreamed);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        // The decoder counts bytes of 4-byte floats over all channels, so one stereo sample takes
        // 8 bytes and one mono sample takes 4.
        Assert.Equal(decodedBytes / 4 / channels, clip.Samples);
    }

    [Fact]
    public void A_tagged_file_is_as_long_as_the_music_that_was_encoded()
    {
        using var host = new HeadlessHost();
        var clip = Tools.LoadMp3(Encode("Tagged", 2, "-V", "2"))!;
        Assert.Equal(22050, clip.Samples); // 0.5 s: the encoder's delay and padding are not music
    }

    [Fact]
    public void Unusable_files_and_unsafe_names_give_no_clip_and_a_reason()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        // Only warnings are kept, so the count of 3 below means one reason per failed file.
        host.Log.Written += e => { if (e.Type == LogType.Warning) warnings.Add(e.Message); };
        var empty = Path.Combine(folder, "empty.mp3");
        File.WriteAllBytes(empty, []);
        var text = Path.Combine(folder, "notes.mp3");
        File.WriteAllText(text, "not music at all");

        Assert.Null(Tools.LoadMp3(empty));
        Assert.Null(Tools.LoadMp3(text));
        // A missing file is treated like an unreadable one: null and a warning, with no exception
        // for the caller to catch.
        Assert.Null(Tools.LoadMp3(Path.Combine(folder, "missing.mp3")));
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("cannot be played", w, StringComparison.Ordinal));

        warnings.Clear();
        // The name would climb out of the download folder, so it is refused with a reason of its
        // own instead of "cannot be played".
        Assert.Null(Tools.LoadDownloadedSong("../../escape"));
        Assert.Contains("Refused the song name", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_kept_download_is_found_by_song_name()
    {
        using var host = new HeadlessHost();
        // The lookup joins this folder, the song name and ".mp3", so folder and file name here
        // must match that scheme.
        var kept = Path.Combine(Application.PersistentDataPath, "SongDownload");
        Directory.CreateDirectory(kept);
        File.Copy(Encode("Neon Rain", 2, "-V", "2"), Path.Combine(kept, "Neon Rain.mp3"));
        var clip = Tools.LoadDownloadedSong("Neon Rain")!;
        Assert.Equal("Neon Rain", clip.Name);
        // A proper name with no file behind it also gives null.
        Assert.Null(Tools.LoadDownloadedSong("Not Downloaded"));
    }
}
