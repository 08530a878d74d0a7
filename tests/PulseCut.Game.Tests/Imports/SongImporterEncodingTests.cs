using PulseCut.Charting;
using PulseCut.Charting.Generation;
using PulseCut.Game.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

/// <summary>MP3s as the usual encoders make them (a class of their own, so they run beside the other import tests).</summary>
public sealed class SongImporterEncodingTests : IDisposable
{
    private readonly ImporterRig rig = new();

    public void Dispose() => rig.Dispose();

    // Files as encoders make them: constant and variable bit rates, mono, MPEG-2 at 22.05 kHz, 48 kHz, an ID3v1 tag only.
    [Theory]
    [InlineData("cbr", "Cbr Song", new[] { "-b", "128", "--tt", "Cbr Song" })]
    [InlineData("vbr-mono", "Vbr Mono", new[] { "-V", "5", "-m", "m", "--tt", "Vbr Mono" })]
    [InlineData("mpeg2", "Low Rate", new[] { "--resample", "22.05", "-b", "64", "--tt", "Low Rate" })]
    [InlineData("48k", "High Rate", new[] { "--resample", "48", "--tt", "High Rate" })]
    [InlineData("id3v1", "Old Tag", new[] { "--id3v1-only", "--tt", "Old Tag" })]
    public void Mp3s_of_every_usual_encoding_are_read_with_their_beat_and_title(string file, string title, string[] lame)
    {
        var song = ImportFixtures.Groove(126, 30);
        var result = rig.Importer().Import(rig.Files.Mp3(file, song, lame), ImportDifficulty.Normal, new ImportLibrary());
        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(title, result.Song!.name);
        Assert.InRange(result.Song.bpm, 126 * 0.99, 126 * 1.01);
        // The chart's notes sit on the file's beats: the decoder's lag and the encoder's delay are taken off.
        var chart = ChartJson.Read(File.ReadAllText(Path.Combine(rig.Data, "Imported", result.Song.folder, "chart.json")));
        var offs = chart.Where(n => n.NoteType == ChartNote.Arrow).Select(n => song.Beats.Min(b => Math.Min(Math.Abs(n.Time - b), Math.Abs(n.Time - b - 30 / 126.0)))).ToList();
        Assert.True(offs.Max() < 0.01, $"a note {offs.Max() * 1000:F1} ms off the beat");
    }
}
