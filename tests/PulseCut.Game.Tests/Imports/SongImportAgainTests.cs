using PulseCut.Charting.Generation;
using PulseCut.Game.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

/// <summary>A song imported again: charted anew from its kept music, or replaced by a file of the same title (a class of their own, so they run beside the other import tests).</summary>
public sealed class SongImportAgainTests : IDisposable
{
    private readonly ImporterRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void An_ogg_file_is_kept_as_wav_and_named_after_its_file_without_tags()
    {
        var ogg = rig.Files.Ogg("Night_Walk", ImportFixtures.Groove(100, 20));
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
    public void Importing_a_title_again_replaces_the_song_and_keeps_its_record_key_and_a_bundled_title_is_renamed()
    {
        var library = new ImportLibrary();
        // Short songs, made side by side; the imports, which build on each other, one after another.
        var files = new (string Name, double Bpm, string Title)[] { ("a", 120, "Same Name"), ("b", 140, "Same Name"), ("c", 110, "neon drift") }
            .AsParallel().AsOrdered().Select(f => rig.Files.Mp3(f.Name, ImportFixtures.Groove(f.Bpm, 20), "--tt", f.Title)).ToArray();
        var (a, b, clash) = (files[0], files[1], files[2]);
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
