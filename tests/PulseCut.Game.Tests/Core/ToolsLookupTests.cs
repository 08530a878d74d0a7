/*
 * Checks the song, weapon and singer lookups of Tools against a small made-up catalogue and save
 * record. WithCatalogue starts a host and then fills GameData, which the lookups read, so each
 * test gets its own data and must keep the host alive until its last lookup. The random pickers
 * are drawn many times with a seeded Random, and the set of names seen is compared with the set
 * that qualifies.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class ToolsLookupTests
{
    /// <summary>
    /// Songs are named S0, S1 and so on, and the unlocked numbers are indices into them. A locked
    /// song has no entry in unlockedSongs at all, rather than an entry set to false.
    /// </summary>
    private static HeadlessHost WithCatalogue(int songs, params int[] unlocked)
    {
        // The host comes first because the GameData store belongs to the running host and starts
        // empty with it.
        var host = new HeadlessHost();
        var catalogue = new SongListConfig();
        for (var i = 0; i < songs; i++) catalogue.songList.Add(new Song { name = "S" + i, singer = "Artist " + i, level = i });
        GameData.SongConfig = catalogue;
        var record = new GameSaveData { unlockedSongs = new Dictionary<string, bool>() };
        foreach (var i in unlocked) record.unlockedSongs.Add("S" + i, true);
        GameData.SaveData = record;
        return host;
    }

    // songs in the catalogue, unlocked indices -> every song the locked picker may return.
    [Theory]
    [InlineData(10, new[] { 0, 1, 2, 3, 5, 8 }, "S4 S6 S7 S9")]
    [InlineData(10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, "S9")]
    [InlineData(10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "")] // nothing locked from the fifth on
    [InlineData(4, new int[0], "")] // the first four are never suggested
    public void Locked_picker_draws_only_locked_songs_from_the_fifth_on(int songs, int[] unlocked, string expected)
    {
        using var host = WithCatalogue(songs, unlocked);
        var random = new Random(7);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        // With at most four songs to find, 200 draws make it practically impossible to miss one,
        // so the set must match exactly.
        for (var i = 0; i < 200; i++)
        {
            var song = Tools.GetLockSongRandom(random);
            if (song is not null) seen.Add(song.name);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(10, new[] { 0, 1, 2, 3, 8 }, "S0 S1 S2 S3 S8")]
    [InlineData(3, new int[0], "")]
    public void Unlocked_picker_draws_only_unlocked_songs(int songs, int[] unlocked, string expected)
    {
        using var host = WithCatalogue(songs, unlocked);
        var random = new Random(11);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < 200; i++)
        {
            var song = Tools.GetUnlockSongRandom(random);
            if (song is not null) seen.Add(song.name);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Pickers_choose_evenly_among_the_songs_that_qualify()
    {
        // Unlocking S0 to S3 of eight leaves S4 to S7. Over 4000 draws each is expected about 1000
        // times, with a standard deviation near 27, so a margin of 150 only catches a real bias.
        using var host = WithCatalogue(8, 0, 1, 2, 3);
        var random = new Random(3);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < 4000; i++)
        {
            var name = Tools.GetLockSongRandom(random)!.name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        // A song that was never drawn has no entry in counts, so the range check alone would not
        // notice it.
        Assert.Equal(4, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Weapon_records_and_singers_are_found_by_name()
    {
        using var host = WithCatalogue(3);
        // A second S1 with another singer makes it visible which of two equal names GetSinger
        // takes.
        GameData.SongConfig.songList.Add(new Song { name = "S1", singer = "Second S1" });
        Assert.Null(Tools.FindEquipItemInfo("Demon Blade", out var none)); // no list yet
        Assert.Equal(-1, none);
        GameData.SaveData.equipList = [new EquipItemInfo { name = "Demon Blade" }, new EquipItemInfo { name = "Katana", currentCount = 2 }];
        Assert.Equal(2, Tools.FindEquipItemInfo("Katana", out var index)!.currentCount);
        Assert.Equal(1, index);
        Assert.Null(Tools.FindEquipItemInfo("Never Shown", out index));
        Assert.Equal(-1, index);

        Assert.Equal("Artist 1", Tools.GetSinger("S1")); // the first with that name
        Assert.Null(Tools.GetSinger("Nobody"));
        Assert.Null(Tools.GetSpriteByName("S1")); // no artwork in this content
    }
}
