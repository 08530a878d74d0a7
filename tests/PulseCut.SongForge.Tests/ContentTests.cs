/*
 * Reads the checked-in content folder as it lies on disk and checks that its parts agree: the song
 * catalogue with its charts, previews, pictures and music, the weapon list with its looks and
 * images, and the effect clips, fonts and total size. Names are the link between them, since a
 * song's or weapon's name is also the file name of what belongs to it. The song tests start from
 * the parsed catalogue and find each file from there; nothing is generated or written.
 */
using System.Text.Json;
using NLayer;
using PulseCut.Charting;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Tests;

/// <summary>The checked-in content folder is complete, consistent and playable.</summary>
public class ContentTests
{
    /// <summary>
    /// Puts the content root in front of the given parts, so callers name paths relative to the
    /// content folder.
    /// </summary>
    private static string C(params string[] parts) => Path.Combine(new[] { RepoPaths.Content }.Concat(parts).ToArray());

    private sealed record SongEntry(string Name, string Singer, int Level, int Difficulty, bool IsLock);

    private static (string storage, List<SongEntry> songs) Catalogue()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(C("SongConfigs", "Songconfig.json")));
        // ToList has to run here: the query reads from the JSON document, which is disposed when
        // the method returns.
        var list = doc.RootElement.GetProperty("songList").EnumerateArray().Select(e => new SongEntry(
            e.GetProperty("name").GetString()!, e.GetProperty("singer").GetString()!, e.GetProperty("level").GetInt32(),
            e.GetProperty("difficulty").GetInt32(), e.GetProperty("isLock").GetBoolean())).ToList();
        return (doc.RootElement.GetProperty("storagePath").GetString()!, list);
    }

    /// <summary>
    /// Looks among the shipped songs first and otherwise names the download folder without checking
    /// it, so a song missing from both fails when the file is opened.
    /// </summary>
    private static string MusicPath(string name)
    {
        string shipped = C("Songs", "Songs", name + ".mp3");
        return File.Exists(shipped) ? shipped : C("Storage", "Music", name + ".mp3");
    }

    [Fact]
    public void CatalogueListsEverySongWithItsFiles()
    {
        var (storage, songs) = Catalogue();
        Assert.Equal(ContentForge.DefaultStoragePath, storage);
        Assert.True(songs.Count >= 12, $"{songs.Count} songs");
        Assert.Equal(songs.Count, songs.Select(s => s.Level).Distinct().Count());
        // Goes by catalogue order: the first four entries must be playable from the start.
        Assert.All(songs.Take(4), s => Assert.False(s.IsLock, s.Name + " should be unlocked"));
        // The five difficulties 0 to 4 must each occur, and no other value may.
        Assert.Equal([0, 1, 2, 3, 4], songs.Select(s => s.Difficulty).Distinct().OrderBy(d => d).ToArray());
        for (int i = 1; i < songs.Count; i++) Assert.True(songs[i].Difficulty >= songs[i - 1].Difficulty, $"{songs[i].Name} is easier than {songs[i - 1].Name} before it");
        int shipped = 0;
        foreach (SongEntry s in songs)
        {
            // Names double as file names, which is why the characters are restricted. The pattern
            // needs at least two of them, starts with a letter or digit, and lets the name end in
            // an exclamation mark but not in a space.
            Assert.Matches("^[A-Za-z0-9][A-Za-z0-9 '&!-]*[A-Za-z0-9!]$", s.Name);
            Assert.False(string.IsNullOrWhiteSpace(s.Singer));
            Assert.True(File.Exists(C("SongConfigs", s.Name + ".json")), "chart of " + s.Name);
            Assert.True(File.Exists(C("Songs", s.Name + ".mp3")), "preview of " + s.Name);
            Assert.True(File.Exists(C("SongImage", s.Name + ".png")), "artwork of " + s.Name);
            bool inSongs = File.Exists(C("Songs", "Songs", s.Name + ".mp3"));
            bool inStorage = File.Exists(C("Storage", "Music", s.Name + ".mp3"));
            // Exclusive or: exactly one of the two places may hold the music. MusicPath would
            // otherwise hide a duplicate by picking the shipped copy.
            Assert.True(inSongs ^ inStorage, $"{s.Name} must be either shipped or a download, not {(inSongs ? "both" : "neither")}");
            if (inSongs) shipped++;
        }
        Assert.InRange(shipped, 4, 8);
    }

    [Fact]
    public void EveryChartIsSortedInRangeAndPassesTheValidator()
    {
        var (_, songs) = Catalogue();
        foreach (SongEntry s in songs)
        {
            List<ChartNote> notes = ChartJson.Read(File.ReadAllText(C("SongConfigs", s.Name + ".json")));
            Assert.NotEmpty(notes);
            using var mp3 = new MpegFile(MusicPath(s.Name));
            // NLayer gives the length in bytes of decoded 4-byte float samples over all channels.
            // For stereo at 44100 Hz, 42,336,000 bytes are 120 seconds.
            double seconds = mp3.Length / 4.0 / mp3.Channels / mp3.SampleRate;
            for (int i = 0; i < notes.Count; i++)
            {
                Assert.InRange(notes[i].Position, 0, 2);
                Assert.InRange(notes[i].NoteType, 0, 2);
                // Rounding a time that already has at most three decimals changes nothing, so a
                // finer one fails.
                Assert.Equal(Math.Round(notes[i].Time, 3), notes[i].Time);
                // Equal times pass, so several notes may fall on the same moment.
                if (i > 0) Assert.True(notes[i].Time >= notes[i - 1].Time, $"{s.Name}: note {i} out of order");
            }
            Assert.True(notes[0].Time >= 0, $"{s.Name} starts at {notes[0].Time}");
            // The rules depend on both the song's difficulty and the real length of its music,
            // which is why the MP3 is opened above.
            ChartReport r = ChartValidator.ValidateChart(notes, ChartRules.ForDifficulty(s.Difficulty, seconds));
            Assert.True(r.IsValid, $"{s.Name}: {r}");
            // A valid chart is not enough: it must also contain at least one obstacle and one flu
            // arrow.
            Assert.True(r.Obstacles > 0 && r.FluArrows > 0, $"{s.Name}: {r}");
        }
    }

    [Fact]
    public void HarderSongsHaveDenserCharts()
    {
        var (_, songs) = Catalogue();
        // The average density of one difficulty's songs, each chart measured with the same default
        // rules so that the figures compare. Average throws on an empty group, so each difficulty
        // from 0 to 4 needs a song.
        double Mean(int d) => songs.Where(s => s.Difficulty == d)
            .Average(s => ChartValidator.ValidateChart(ChartJson.Read(File.ReadAllText(C("SongConfigs", s.Name + ".json"))), new ChartRules()).MeanNotesPerSecond);
        for (int d = 1; d <= 4; d++) Assert.True(Mean(d) > Mean(d - 1), $"difficulty {d} is not denser than {d - 1}");
    }

    [Fact]
    public void ArtworkIsDistinctSquarePng()
    {
        var (_, songs) = Catalogue();
        // One set for songs and weapons together, so a weapon may not reuse a song's picture
        // either.
        var seen = new HashSet<string>();
        foreach (string path in songs.Select(s => C("SongImage", s.Name + ".png")).Concat(WeaponCatalogue.Weapons.Select(w => C("WeaponImages", w.Name + ".png"))))
        {
            byte[] png = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type. The width therefore starts at byte 16 and the height at byte 20, both
            // big-endian.
            int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
            int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            Assert.Equal((512, 512), (w, h));
            // Add returns false for a hash already seen. The hash covers the file's bytes, so it
            // finds identical files, not pictures that merely look alike.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(png))), path + " duplicates another picture");
        }
    }

    [Fact]
    public void WeaponCatalogueMatchesItsLooksAndPictures()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(C("EquipConfig", "EquipConfig.json")));
        var equips = doc.RootElement.GetProperty("equips").EnumerateArray()
            .Select(e => (Name: e.GetProperty("name").GetString()!, Price: e.GetProperty("price").GetInt32(), Videos: e.GetProperty("videoCount").GetInt32())).ToList();
        Assert.True(equips.Count >= 7);
        // The first weapon costs neither coins nor videos; the check further down requires both
        // figures of the others to be set.
        Assert.Equal(("Demon Blade", 0, 0), equips[0]);
        Assert.Contains(equips, e => e.Videos == -1);
        Assert.Contains(equips, e => e.Videos is >= 3 and <= 10);
        Assert.All(equips.Skip(1), e => Assert.True(e.Price > 0 && (e.Videos == -1 || e.Videos is >= 3 and <= 10), e.Name));
        using var looks = JsonDocument.Parse(File.ReadAllText(C("EquipConfig", "WeaponLooks.json")));
        var lookNames = looks.RootElement.GetProperty("weapons").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        // Compares in order: both files must list the same weapons in the same sequence.
        Assert.Equal(equips.Select(e => e.Name), lookNames);
        foreach (JsonElement l in looks.RootElement.GetProperty("weapons").EnumerateArray())
        {
            // Six upper-case hex digits after the sign; lower-case letters fail.
            Assert.Matches("^#[0-9A-F]{6}$", l.GetProperty("glowColor").GetString());
            Assert.InRange(l.GetProperty("bladeLength").GetDouble(), 0.5, 2.0);
        }
        Assert.All(equips, e => Assert.True(File.Exists(C("WeaponImages", e.Name + ".png")), e.Name));
    }

    [Fact]
    public void EffectClipsAndFontsArePresent()
    {
        string[] clips = { "sfx_hit_1", "sfx_hit_2", "sfx_hit_3", "sfx_death", "sfx_countdown_1", "sfx_countdown_2", "sfx_celebrate", "sfx_coin_double" };
        foreach (string c in clips)
        {
            var b = WavFile.Read(File.ReadAllBytes(C("EffectClips", c + ".wav")));
            Assert.Equal(44100, b.SampleRate);
            Assert.InRange(b.Seconds, 0.1, 2.5);
        }
        Assert.True(File.Exists(C("Fonts", "DejaVuSans.ttf")) && File.Exists(C("Fonts", "DejaVuSans-Bold.ttf")));
        // Reading the licence also proves it is there, since a missing file throws.
        Assert.Contains("Bitstream", File.ReadAllText(C("Fonts", "LICENSE-DejaVu.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void ContentStaysUnderSixtyMegabytes()
    {
        long bytes = ContentForge.ContentSize(RepoPaths.Content);
        // The limit is 62,914,560 bytes, and reaching it exactly already fails.
        Assert.True(bytes < 60L * 1024 * 1024, $"{bytes / 1048576.0:F1} MB");
    }
}
