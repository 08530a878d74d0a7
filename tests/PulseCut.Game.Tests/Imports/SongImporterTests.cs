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
        Assert.InRange(entry.bpm, 118.8, 121.2);
        Assert.Equal(ImportLibrary.FirstLevel, entry.level);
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
            double off = song.Beats.Min(b => Math.Min(Math.Abs(n.Time - b), Math.Abs(n.Time - b - 0.25)));
            Assert.True(off < 0.008, $"note at {n.Time:F3} s is {off * 1000:F1} ms off the beat");
        }
        Assert.Contains(chart, n => n.NoteType == ChartNote.Obstacle);
        Assert.True(chart.Select(n => n.Position).Distinct().Count() == 3, "the lanes move");
        // ...and keep moving: no long stretch of must-cut notes in one lane.
        int run = 0, longest = 0, lane = -1;
        foreach (var n in chart.Where(n => n.NoteType == ChartNote.Arrow))
        {
            run = n.Position == lane ? run + 1 : 1;
            lane = n.Position;
            longest = Math.Max(longest, run);
        }
        Assert.InRange(longest, 1, 12);
        // The catalogue on disk says the same as the result.
        var saved = ImportLibrary.Load(rig.Data, rig.Log.Add);
        Assert.Equal("Test Groove", Assert.Single(saved.songs).name);
        Assert.Equal(ImportLibrary.FirstLevel + 1, saved.nextLevel);
    }

    [Fact]
    public void An_ogg_file_is_kept_as_wav_and_named_after_its_file_without_tags()
    {
        var ogg = rig.Files.Ogg("Night_Walk", ImportFixtures.Groove(100));
        var result = rig.Importer().Import(ogg, ImportDifficulty.Easy, new ImportLibrary());
        Assert.True(result.Succeeded, result.Message);
        Assert.Equal("Night Walk", result.Song!.name);
        Assert.Equal("music.wav", result.Song.music);
        Assert.InRange(result.Song.bpm, 99, 101);
        Assert.True(File.Exists(Path.Combine(rig.Data, "Imported", "night-walk", "music.wav")));

        // Charted again from the kept music (as RE-CHART does): same name and record key, the new difficulty.
        var library = ImportLibrary.Load(rig.Data, rig.Log.Add);
        var again = rig.Importer().Import(Path.Combine(rig.Data, "Imported", "night-walk", "music.wav"), ImportDifficulty.Hard, library, replacing: result.Song);
        Assert.True(again.Succeeded, again.Message);
        Assert.Equal((result.Song.name, result.Song.level, 2), (again.Song!.name, again.Song.level, again.Song.difficulty));
        Assert.True(again.Notes > result.Notes);
        Assert.Single(ImportLibrary.Load(rig.Data, rig.Log.Add).songs);
    }

    [Fact]
    public void Harder_difficulties_give_denser_charts()
    {
        var mp3 = rig.Files.Mp3("dense", ImportFixtures.Groove(128), "-b", "160");
        var counts = new[] { ImportDifficulty.Easy, ImportDifficulty.Normal, ImportDifficulty.Hard }
            .Select(d => rig.Importer(Path.Combine(rig.Files.Folder, "d" + (int)d)).Import(mp3, d, new ImportLibrary()).Notes).ToArray();
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));
    }

    [Fact]
    public void Importing_a_title_again_replaces_the_song_and_keeps_its_record_key_and_a_bundled_title_is_renamed()
    {
        var library = new ImportLibrary();
        var a = rig.Files.Mp3("a", ImportFixtures.Groove(120), "--tt", "Same Name");
        var b = rig.Files.Mp3("b", ImportFixtures.Groove(140), "--tt", "Same Name");
        var clash = rig.Files.Mp3("c", ImportFixtures.Groove(110), "--tt", "neon drift");
        var first = rig.Importer().Import(a, ImportDifficulty.Normal, library);
        var again = rig.Importer().Import(b, ImportDifficulty.Hard, library);
        var renamed = rig.Importer().Import(clash, ImportDifficulty.Normal, library);

        Assert.True(again.Succeeded, again.Message);
        Assert.Equal(first.Song!.level, again.Song!.level);
        Assert.Equal(first.Song.folder, again.Song.folder);
        Assert.InRange(again.Song.bpm, 138.6, 141.4);
        Assert.Contains("replaces", again.Notice, StringComparison.Ordinal);
        Assert.Equal("neon drift (imported)", renamed.Song!.name);
        Assert.Contains("bundled song", renamed.Notice, StringComparison.Ordinal);
        Assert.Equal(["Same Name", "neon drift (imported)"], ImportLibrary.Load(rig.Data, rig.Log.Add).songs.Select(s => s.name));
        Assert.DoesNotContain(rig.Tree(), p => p.Contains(ImportFiles.PendingPrefix, StringComparison.Ordinal));
    }
}
