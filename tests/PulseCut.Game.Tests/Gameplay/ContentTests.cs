/*
 * Checks the content around a level: the weapon catalogue and its looks, the report of a finished
 * session and the refusal of an unknown song. The weapon tests register or read content on a bare
 * HeadlessHost, with no level running. The session test starts LevelSession by song name, plays to
 * the end and then reads the JSON file back, since the file is only complete once the session is
 * done. The last test calls Publish directly, with a log whose lines it collects.
 */
using System.Text.Json;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class ContentTests
{
    [Fact]
    public void Every_catalogue_weapon_has_a_model_and_a_cut_trail_and_the_bundled_looks_are_used()
    {
        using var host = new HeadlessHost();
        GameplayContent.Register(host);
        var text = host.Resources.Load<TextAsset>(ResourcePaths.EquipCatalogue);
        Assert.NotNull(text);
        var catalogue = ContentJson.ParseEquipConfig(text.Text, out _)!;
        // The weapon given on a first run must be in the catalogue, or a new player would hold one
        // that is not listed.
        Assert.Contains(catalogue.equips, e => e.name == FirstRunRecord.DefaultWeapon);
        foreach (var e in catalogue.equips)
        {
            Assert.True(host.Resources.HasTemplate(ResourcePaths.Weapon(e.name)), e.name);
            Assert.True(host.Resources.HasTemplate(ResourcePaths.WeaponHitEffect(e.name)), e.name);
        }
        var looks = WeaponLooks.Load(host);
        Assert.Equal("#B3122E", looks.Get(FirstRunRecord.DefaultWeapon).bladeColor);
    }

    /// <summary>
    /// Three kinds of failure: no file, text that is not JSON, and valid JSON whose numbers are out
    /// of range and which lacks the weapon asked for.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"weapons\":[{\"name\":\"Odd\",\"bladeLength\":-5,\"curve\":40}]}")]
    public void Looks_that_cannot_be_used_give_every_weapon_a_look_made_from_its_name(string? file)
    {
        using var host = new HeadlessHost();
        var looks = new WeaponLooks();
        looks.Read(file, host.Log);
        var made = looks.Get("Nameless Edge");
        // The look is worked out from the name alone, so two separate calls must agree on the
        // colour.
        Assert.Equal(WeaponLooks.FromName("Nameless Edge").bladeColor, made.bladeColor);
        Assert.InRange(made.bladeLength, 0.3f, 2f);
        if (file is not null && file.StartsWith('{'))
        {
            var odd = looks.Get("Odd");
            // Values out of range are pulled to the nearest limit, not rejected: a length of -5
            // becomes 0.3 and a curve of 40 becomes 0.5.
            Assert.Equal(0.3f, odd.bladeLength);
            Assert.Equal(0.5f, odd.curve);
        }
    }

    [Fact]
    public void A_level_started_by_name_writes_its_report_and_an_unknown_song_is_refused()
    {
        using var f = new LevelFixture(3f, (2.5f, BeatPosition.Mid, NoteType.Arrow), (2.8f, BeatPosition.Left, NoteType.Obstacle));
        var path = Path.Combine(f.Host.Folders.PersistentDataPath, "out", "report.json");
        var session = LevelSession.Begin(f.Host, new LevelSessionOptions { SongName = LevelFixture.Song, Autoplay = true, ReportPath = path, QuitWhenDone = true })!;
        // A 3 s clip at 8000 Hz is heard to its very last sample at a frame's start: the end must still be found.
        f.PlayToEnd(session);
        Assert.True(f.Host.QuitRequested);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(LevelFixture.Song, root.GetProperty("song").GetString());
        Assert.True(root.GetProperty("completed").GetBoolean());
        Assert.Equal(1, root.GetProperty("notesCut").GetProperty("Arrow").GetInt32());
        Assert.Equal(1, root.GetProperty("notesEmitted").GetProperty("Obstacle").GetInt32());
        Assert.Equal(3, root.GetProperty("score").GetInt32());
        Assert.Equal(3.0, root.GetProperty("musicLength").GetDouble(), 3);
        // 2 s of lead-in and 3 s of music are 300 frames at 60 a second.
        Assert.True(root.GetProperty("frames").GetInt32() > 60 * 5);
        // Allocation is measured from the first note's emission to the last note's end: a span inside the level.
        var span = root.GetProperty("allocationFrames").GetInt32();
        // The first note goes out at 2.5 s, about 150 frames in, so the span must be well short of
        // the whole level; 60 frames is a loose margin.
        Assert.InRange(span, 10, root.GetProperty("frames").GetInt32() - 60);
        Assert.True(root.GetProperty("allocatedBytes").GetInt64() >= 0);
        Assert.Equal(["gen0", "gen1", "gen2"], root.GetProperty("collections").EnumerateObject().Select(p => p.Name));

        // An unknown name returns null and logs a line; it does not throw.
        Assert.Null(LevelSession.Begin(f.Host, new LevelSessionOptions { SongName = "Nope" }));
        Assert.Contains(f.Log, l => l.StartsWith("No song named \"Nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_path_that_cannot_be_written_is_logged_and_leaves_no_temporary_file()
    {
        var folder = Directory.CreateTempSubdirectory("pc-report").FullName;
        try
        {
            // The report's name is taken by a folder: the temporary file is written, the move onto it fails.
            var taken = Directory.CreateDirectory(Path.Combine(folder, "report.json")).FullName;
            using var log = new EngineLog { WriteToStandardError = false };
            var lines = new List<string>();
            log.Written += e => lines.Add(e.Message);
            // Publish must not throw here: the failed move ends as a log line.
            new LevelReport { song = "Neon Drift" }.Publish(taken, log);
            Assert.Contains(lines, l => l.StartsWith("The report cannot be written to " + taken, StringComparison.Ordinal));
            // The folder that took the name is the only entry left, which shows that the temporary
            // file was deleted after the failed move.
            Assert.Equal([taken], Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            // Runs even when an assertion fails, so no test folder stays behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
