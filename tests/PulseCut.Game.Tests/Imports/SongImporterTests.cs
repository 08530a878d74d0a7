using System.Text.Json;
using PulseCut.Charting;
using PulseCut.Charting.Generation;
using PulseCut.Charting.Tests;
using PulseCut.Game.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

public sealed class SongImporterTests : IDisposable
{
    private readonly ImportFixtures files = new();
    private readonly string data;
    private readonly List<string> log = new();

    public SongImporterTests() => data = Path.Combine(files.Folder, "data");

    public void Dispose() => files.Dispose();

    private SongImporter Importer(string? dataFolder = null) =>
        new(dataFolder ?? data, n => string.Equals(n, "Neon Drift", StringComparison.OrdinalIgnoreCase), log.Add);

    /// <summary>Everything under the data folder, as relative paths, so a failed import can be seen to have left nothing.</summary>
    private List<string> Tree() => Directory.Exists(data)
        ? Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(data, p)).Order(StringComparer.Ordinal).ToList()
        : [];

    [Fact]
    public void A_tagged_mp3_becomes_a_song_whose_chart_follows_its_beat()
    {
        var song = ImportFixtures.Groove(120);
        var mp3 = files.Mp3("groove", song, "-V", "2", "--tt", "Test Groove", "--ta", "Kit & Co");
        var library = new ImportLibrary();
        var result = Importer().Import(mp3, ImportDifficulty.Normal, library);

        Assert.True(result.Succeeded, result.Message);
        var entry = result.Song!;
        Assert.Equal(("Test Groove", "Kit & Co"), (entry.name, entry.singer));
        Assert.InRange(entry.bpm, 118.8, 121.2);
        Assert.Equal(ImportLibrary.FirstLevel, entry.level);
        Assert.Equal("test-groove", entry.folder);

        var folder = Path.Combine(data, "Imported", "test-groove");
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
        var saved = ImportLibrary.Load(data, log.Add);
        Assert.Equal("Test Groove", Assert.Single(saved.songs).name);
        Assert.Equal(ImportLibrary.FirstLevel + 1, saved.nextLevel);
    }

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
        var result = Importer().Import(files.Mp3(file, song, lame), ImportDifficulty.Normal, new ImportLibrary());
        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(title, result.Song!.name);
        Assert.InRange(result.Song.bpm, 126 * 0.99, 126 * 1.01);
        // The chart's notes sit on the file's beats: the decoder's lag and the encoder's delay are taken off.
        var chart = ChartJson.Read(File.ReadAllText(Path.Combine(data, "Imported", result.Song.folder, "chart.json")));
        var offs = chart.Where(n => n.NoteType == ChartNote.Arrow).Select(n => song.Beats.Min(b => Math.Min(Math.Abs(n.Time - b), Math.Abs(n.Time - b - 30 / 126.0)))).ToList();
        Assert.True(offs.Max() < 0.01, $"a note {offs.Max() * 1000:F1} ms off the beat");
    }

    [Fact]
    public void An_ogg_file_is_kept_as_wav_and_named_after_its_file_without_tags()
    {
        var ogg = files.Ogg("Night_Walk", ImportFixtures.Groove(100));
        var result = Importer().Import(ogg, ImportDifficulty.Easy, new ImportLibrary());
        Assert.True(result.Succeeded, result.Message);
        Assert.Equal("Night Walk", result.Song!.name);
        Assert.Equal("music.wav", result.Song.music);
        Assert.InRange(result.Song.bpm, 99, 101);
        Assert.True(File.Exists(Path.Combine(data, "Imported", "night-walk", "music.wav")));

        // Charted again from the kept music (as RE-CHART does): same name and record key, the new difficulty.
        var library = ImportLibrary.Load(data, log.Add);
        var again = Importer().Import(Path.Combine(data, "Imported", "night-walk", "music.wav"), ImportDifficulty.Hard, library, replacing: result.Song);
        Assert.True(again.Succeeded, again.Message);
        Assert.Equal((result.Song.name, result.Song.level, 2), (again.Song!.name, again.Song.level, again.Song.difficulty));
        Assert.True(again.Notes > result.Notes);
        Assert.Single(ImportLibrary.Load(data, log.Add).songs);
    }

    [Fact]
    public void Harder_difficulties_give_denser_charts()
    {
        var mp3 = files.Mp3("dense", ImportFixtures.Groove(128), "-b", "160");
        var counts = new[] { ImportDifficulty.Easy, ImportDifficulty.Normal, ImportDifficulty.Hard }
            .Select(d => Importer(Path.Combine(files.Folder, "d" + (int)d)).Import(mp3, d, new ImportLibrary()).Notes).ToArray();
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));
    }

    [Fact]
    public void Importing_a_title_again_replaces_the_song_and_keeps_its_record_key_and_a_bundled_title_is_renamed()
    {
        var library = new ImportLibrary();
        var a = files.Mp3("a", ImportFixtures.Groove(120), "--tt", "Same Name");
        var b = files.Mp3("b", ImportFixtures.Groove(140), "--tt", "Same Name");
        var clash = files.Mp3("c", ImportFixtures.Groove(110), "--tt", "neon drift");
        var first = Importer().Import(a, ImportDifficulty.Normal, library);
        var again = Importer().Import(b, ImportDifficulty.Hard, library);
        var renamed = Importer().Import(clash, ImportDifficulty.Normal, library);

        Assert.True(again.Succeeded, again.Message);
        Assert.Equal(first.Song!.level, again.Song!.level);
        Assert.Equal(first.Song.folder, again.Song.folder);
        Assert.InRange(again.Song.bpm, 138.6, 141.4);
        Assert.Contains("replaces", again.Notice, StringComparison.Ordinal);
        Assert.Equal("neon drift (imported)", renamed.Song!.name);
        Assert.Contains("bundled song", renamed.Notice, StringComparison.Ordinal);
        Assert.Equal(["Same Name", "neon drift (imported)"], ImportLibrary.Load(data, log.Add).songs.Select(s => s.name));
        Assert.DoesNotContain(Tree(), p => p.Contains(ImportFiles.PendingPrefix, StringComparison.Ordinal));
    }

    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "empty", "empty" },
        new object[] { "text", "not audio" },
        new object[] { "encrypted", "not audio" },
        new object[] { "m4p", "MP4" },
        new object[] { "truncated", "cut short" },
        new object[] { "hour", "longer than 20 minutes" },
        new object[] { "silence", "silent" },
        new object[] { "speech", "no steady beat" },
        new object[] { "missing", "no such file" },
    };

    private string Bad(string kind)
    {
        switch (kind)
        {
            case "empty": return files.Bytes("empty.mp3", []);
            case "text": return files.Bytes("notes.mp3", "just some words, not a song\n"u8.ToArray());
            case "encrypted":
                var noise = new byte[64 * 1024];
                new Random(7).NextBytes(noise);
                noise[0] = 0x13;
                return files.Bytes("locked.mp3", noise);
            case "m4p": return files.Bytes("song.m4p", [0, 0, 0, 0x20, .. "ftypM4P "u8.ToArray(), 0, 0, 0, 0, .. new byte[200]]);
            case "truncated":
                var whole = File.ReadAllBytes(files.Mp3("whole", ImportFixtures.Groove(120)));
                return files.Bytes("cut.mp3", whole[..(whole.Length / 5)]);
            case "hour":
                // Frames of a short file repeated to an hour: the length is known from the frames before anything is decoded.
                var tenSeconds = File.ReadAllBytes(files.Mp3("ten", new SyntheticSong(10), "-t", "-b", "32", "-m", "m", "--resample", "22.05"));
                using (var s = File.Create(Path.Combine(files.Folder, "hour.mp3"))) for (int i = 0; i < 360; i++) s.Write(tenSeconds);
                return Path.Combine(files.Folder, "hour.mp3");
            case "silence": return files.Mp3("quiet", new SyntheticSong(30));
            case "speech":
                // Syllable-like bursts at irregular times: sound, but no pulse.
                var talk = new SyntheticSong(30);
                var rng = new Random(3);
                for (double t = 0.3; t < 29.5; t += 0.12 + rng.NextDouble() * 0.5) talk.Snare(t, 0.3 + rng.NextDouble() * 0.3);
                return files.Mp3("talk", talk);
            default: return Path.Combine(files.Folder, "nowhere.mp3");
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_input_gives_a_clear_reason_and_leaves_the_data_folder_as_it_was(string kind, string expected)
    {
        var library = new ImportLibrary();
        var kept = files.Mp3("kept", ImportFixtures.Groove(120), "--tt", "Kept");
        Assert.True(Importer().Import(kept, ImportDifficulty.Normal, library).Succeeded);
        var before = Tree();
        var catalogue = File.ReadAllText(ImportFiles.CataloguePath(data));

        var result = Importer().Import(Bad(kind), ImportDifficulty.Normal, library);

        Assert.False(result.Succeeded);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
        Assert.StartsWith("Cannot import", result.Message, StringComparison.Ordinal);
        using (var json = JsonDocument.Parse(result.ToJsonLine())) Assert.Contains(expected, json.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(before, Tree());
        Assert.Equal(catalogue, File.ReadAllText(ImportFiles.CataloguePath(data)));
        Assert.Single(library.songs);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_so_and_nothing_is_made()
    {
        // A file where the folder should be: no user (not even root, as CI runs) can make the folder.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Imported"), "in the way");
        var mp3 = files.Mp3("groove", ImportFixtures.Groove(120));
        var result = Importer().Import(mp3, ImportDifficulty.Normal, new ImportLibrary());
        Assert.False(result.Succeeded);
        Assert.Contains("cannot be written", result.Error, StringComparison.Ordinal);
        Assert.Equal(["Imported"], Tree());
    }
}
