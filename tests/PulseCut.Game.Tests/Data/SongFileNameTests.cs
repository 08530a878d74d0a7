/*
 * Checks which song names may serve as file names, and that ResourcePaths builds download paths
 * only from those. SongFileName.Problem returns null for a usable name and otherwise a text with
 * the reason; the path methods turn such a reason into a false result, an empty path and a log
 * line.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class SongFileNameTests
{
    /// <summary>
    /// "CONSOLE" and "Com10" merely begin like reserved device names, and dots at the front or in
    /// the middle do no harm.
    /// </summary>
    [Theory]
    [InlineData("Night Drive")]
    [InlineData("夜の音")]
    [InlineData("Don't Stop (Radio Edit)")]
    [InlineData("a..b")]
    [InlineData(".hidden")]
    [InlineData("CONSOLE")]
    [InlineData("Com10")]
    public void Accepts_names_that_stay_one_file_inside_their_folder(string name)
    {
        Assert.Null(SongFileName.Problem(name));
    }

    /// <summary>
    /// Reserved names are matched regardless of case, and also with an extension or a blank before
    /// it, as in "COM1 .txt".
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData(".", "dots only")]
    [InlineData("..", "dots only")]
    [InlineData("...", "dots only")]
    [InlineData("../../etc/passwd", "'/'")]
    [InlineData("sub/song", "'/'")]
    [InlineData("..\\..\\evil", "'\\'")]
    [InlineData("C:song", "':'")]
    [InlineData("song?", "'?'")]
    [InlineData("a\0b", "control character")]
    [InlineData("line\nbreak", "control character")]
    [InlineData(" padded", "blank")]
    [InlineData("padded ", "blank")]
    [InlineData("ends with a dot.", "ends with a dot")]
    [InlineData("CON", "reserved")]
    [InlineData("nul.mp3", "reserved")]
    [InlineData("Lpt1", "reserved")]
    [InlineData("COM1 .txt", "reserved")]
    public void Refuses_names_that_would_leave_their_folder_or_name_another_file(string? name, string reason)
    {
        Assert.Contains(reason, SongFileName.Problem(name), StringComparison.Ordinal);
    }

    [Fact]
    public void Refuses_names_too_long_for_the_file_system()
    {
        // The limit counts UTF-8 bytes, not characters: 'é' takes two, so MaxBytes / 2 of them fit
        // and one more exceeds the limit.
        Assert.Null(SongFileName.Problem(new string('é', SongFileName.MaxBytes / 2)));
        Assert.Contains("longer", SongFileName.Problem(new string('é', SongFileName.MaxBytes / 2 + 1)), StringComparison.Ordinal);
    }

    [Fact]
    public void Download_paths_are_made_only_for_safe_names_and_refusals_are_logged()
    {
        var log = new List<string>();
        string folder = Path.Combine(Path.GetTempPath(), "data");

        Assert.True(ResourcePaths.TryGetDownloadedSong(folder, "Night Drive", log.Add, out string kept));
        Assert.True(ResourcePaths.TryGetDownloadInProgress(folder, "Night Drive", log.Add, out string partial));
        Assert.False(ResourcePaths.TryGetDownloadedSong(folder, "../../outside", log.Add, out string refused));

        Assert.Equal(Path.Combine(folder, "SongDownload", "Night Drive.mp3"), kept);
        // A download in progress sits directly in the data folder, apart from finished songs in
        // SongDownload.
        Assert.Equal(Path.Combine(folder, "Night Drive.mp3"), partial);
        Assert.Equal("", refused);
        Assert.Equal("Refused the song name \"../../outside\" as a file name: the name holds the character '/'.", Assert.Single(log));
    }
}
