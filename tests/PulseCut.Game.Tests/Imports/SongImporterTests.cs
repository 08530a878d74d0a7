/*
 * Runs synthesized MP3s through the importer and checks what comes out: the song entry, the files
 * in the data folder, the chart and the catalogue read back from disk. xUnit builds a new instance
 * of the class for each test and disposes it afterwards, so no test sees another's rig or folder.
 */
using PulseCut.Charting;
using PulseCut.Charting.Generation;
using PulseCut.Game.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

public sealed class SongImporterTests : IDisposable
{
    private readonly ImporterRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_tagged_mp3_becomes_a_song_whose_chart_follows_its_beat()
    {
        var song = ImportFixtures.Groove(120);
        var mp3 = rig.Files.Mp3("groove", song, "-V", "2", "--tt", "Test Groove", "--ta", "Kit & Co");
        var library = new ImportLibrary();
        var result = rig.Importer().Import(mp3, ImportDifficulty.Normal, library);

        Assert.True(result.Succeeded, result.Message);
        var entry = result.Song!;
        Assert.Equal(("Test Groove", "Kit & Co"), (entry.name, entry.singer));
        // One percent either side of the 120 BPM the groove was made with.
        Assert.InRange(entry.bpm, 118.8, 121.2);
        Assert.Equal(ImportLibrary.FirstLevel, entry.level);
        // The folder comes from the title tag, not from the file name "groove".
        Assert.Equal("test-groove", entry.folder);

        var folder = Path.Combine(rig.Data, "Imported", "test-groove");
        foreach (var f in new[] { "music.mp3", "chart.json", "cover.png", "preview.wav" }) Assert.True(File.Exists(Path.Combine(folder, f)), f);
        var chart = ChartJson.Read(File.ReadAllText(Path.Combine(folder, "chart.json")));
        var rules = ChartRules.ForDifficulty(1, entry.seconds);
        Assert.True(ChartValidator.ValidateChart(chart, rules).IsValid);
        Assert.True(AutoplayCheck.Play(chart, rules).Cleared);
        // Every must-cut note is on a beat or half beat of the song, within a few milliseconds.
        foreach (var n in chart.Where(n => n.NoteType == ChartNote.Arrow))
        {
            // At 120 BPM a beat lasts 0.5 s, so 0.25 is half a beat: a note at 10.25 s is 0 off,
            // measured from the beat at 10 s. Another tempo above needs another offset here.
            double off = song.Beats.Min(b => Math.Min(Math.Abs(n.Time - b), Math.Abs(n.Time - b - 0.25)));
            Assert.True(off < 0.008, $"note at {n.Time:F3} s is {off * 1000:F1} ms off the beat");
        }
        Assert.Contains(chart, n => n.NoteType == ChartNote.Obstacle);
        Assert.True(chart.Select(n => n.Position).Distinct().Count() == 3, "the lanes move");
        // ...and keep moving: no long stretch of must-cut notes in one lane.
        int run = 0, longest = 0, lane = -1;
        foreach (var n in chart.Where(n => n.NoteType == ChartNote.Arrow))
        {
            // Lanes 0, 0, 1 give runs of 1, 2, 1 and a longest of 2.
            run = n.Position == lane ? run + 1 : 1;
            lane = n.Position;
            longest = Math.Max(longest, run);
        }
        // The lower bound fails a chart without must-cut notes, which the beat loop above would
        // let through.
        Assert.InRange(longest, 1, 12);
        // The catalogue on disk says the same as the result.
        var saved = ImportLibrary.Load(rig.Data, rig.Log.Add);
        Assert.Equal("Test Groove", Assert.Single(saved.songs).name);
        // The song took the first level, so the next import gets the one after it.
        Assert.Equal(ImportLibrary.FirstLevel + 1, saved.nextLevel);
    }

    [Fact]
    public void Harder_difficulties_give_denser_charts()
    {
        var mp3 = rig.Files.Mp3("dense", ImportFixtures.Groove(128), "-b", "160");
        // Each into a data folder of its own, side by side.
        var counts = new[] { ImportDifficulty.Easy, ImportDifficulty.Normal, ImportDifficulty.Hard }.AsParallel().AsOrdered()
            .Select(d => rig.Importer(Path.Combine(rig.Files.Folder, "d" + (int)d)).Import(mp3, d, new ImportLibrary()).Notes).ToArray();
        // AsOrdered keeps the counts in the order Easy, Normal, Hard; equal counts fail too.
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));
    }
}
