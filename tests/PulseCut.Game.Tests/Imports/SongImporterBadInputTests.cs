using System.Text.Json;
using PulseCut.Charting.Generation;
using PulseCut.Charting.Tests;
using PulseCut.Game.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

/// <summary>Files the importer must refuse, and a data folder it cannot write (a class of their own, so they run beside the other import tests).</summary>
public sealed class SongImporterBadInputTests : IDisposable, IClassFixture<SongImporterBadInputTests.KeptSong>
{
    private readonly ImporterRig rig = new();
    private readonly KeptSong keptSong;

    public SongImporterBadInputTests(KeptSong keptSong) => this.keptSong = keptSong;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The data folder every case starts from: one song imported, the same for each case, so the import is
    /// made once for the class and each case gets a copy.
    /// </summary>
#pragma warning disable CA1034 // the class fixture belongs to these tests alone
    public sealed class KeptSong : IDisposable
#pragma warning restore CA1034
    {
        private readonly ImporterRig rig = new();

        public KeptSong()
        {
            var mp3 = rig.Files.Mp3("kept", ImportFixtures.Groove(120), "--tt", "Kept");
            var result = rig.Importer().Import(mp3, ImportDifficulty.Normal, new ImportLibrary());
            Assert.True(result.Succeeded, result.Message);
            Data = rig.Data;
        }

        /// <summary>A data folder holding the one imported song, never changed.</summary>
        public string Data { get; }

        /// <summary>Copies the data folder to <paramref name="target"/>.</summary>
        public void CopyTo(string target)
        {
            foreach (var dir in Directory.GetDirectories(Data, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(Data, dir)));
            foreach (var file in Directory.GetFiles(Data, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(target, Path.GetRelativePath(Data, file)));
        }

        public void Dispose() => rig.Dispose();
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
            case "empty": return rig.Files.Bytes("empty.mp3", []);
            case "text": return rig.Files.Bytes("notes.mp3", "just some words, not a song\n"u8.ToArray());
            case "encrypted":
                var noise = new byte[64 * 1024];
                new Random(7).NextBytes(noise);
                noise[0] = 0x13;
                return rig.Files.Bytes("locked.mp3", noise);
            case "m4p": return rig.Files.Bytes("song.m4p", [0, 0, 0, 0x20, .. "ftypM4P "u8.ToArray(), 0, 0, 0, 0, .. new byte[200]]);
            case "truncated":
                var whole = File.ReadAllBytes(rig.Files.Mp3("whole", ImportFixtures.Groove(120)));
                return rig.Files.Bytes("cut.mp3", whole[..(whole.Length / 5)]);
            case "hour":
                // Frames of a short file repeated to an hour: the length is known from the frames before anything is decoded.
                var tenSeconds = File.ReadAllBytes(rig.Files.Mp3("ten", new SyntheticSong(10), "-t", "-b", "32", "-m", "m", "--resample", "22.05"));
                using (var s = File.Create(Path.Combine(rig.Files.Folder, "hour.mp3"))) for (int i = 0; i < 360; i++) s.Write(tenSeconds);
                return Path.Combine(rig.Files.Folder, "hour.mp3");
            case "silence": return rig.Files.Mp3("quiet", new SyntheticSong(30));
            case "speech":
                // Syllable-like bursts at irregular times: sound, but no pulse.
                var talk = new SyntheticSong(30);
                var rng = new Random(3);
                for (double t = 0.3; t < 29.5; t += 0.12 + rng.NextDouble() * 0.5) talk.Snare(t, 0.3 + rng.NextDouble() * 0.3);
                return rig.Files.Mp3("talk", talk);
            default: return Path.Combine(rig.Files.Folder, "nowhere.mp3");
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_input_gives_a_clear_reason_and_leaves_the_data_folder_as_it_was(string kind, string expected)
    {
        keptSong.CopyTo(rig.Data);
        var library = ImportLibrary.Load(rig.Data, rig.Log.Add);
        Assert.Single(library.songs);
        var before = rig.Tree();
        var catalogue = File.ReadAllText(ImportFiles.CataloguePath(rig.Data));

        var result = rig.Importer().Import(Bad(kind), ImportDifficulty.Normal, library);

        Assert.False(result.Succeeded);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
        Assert.StartsWith("Cannot import", result.Message, StringComparison.Ordinal);
        using (var json = JsonDocument.Parse(result.ToJsonLine())) Assert.Contains(expected, json.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(before, rig.Tree());
        Assert.Equal(catalogue, File.ReadAllText(ImportFiles.CataloguePath(rig.Data)));
        Assert.Single(library.songs);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_so_and_nothing_is_made()
    {
        // A file where the folder should be: no user (not even root, as CI runs) can make the folder.
        Directory.CreateDirectory(rig.Data);
        File.WriteAllText(Path.Combine(rig.Data, "Imported"), "in the way");
        var mp3 = rig.Files.Mp3("groove", ImportFixtures.Groove(120));
        var result = rig.Importer().Import(mp3, ImportDifficulty.Normal, new ImportLibrary());
        Assert.False(result.Succeeded);
        Assert.Contains("cannot be written", result.Error, StringComparison.Ordinal);
        Assert.Equal(["Imported"], rig.Tree());
    }
}
