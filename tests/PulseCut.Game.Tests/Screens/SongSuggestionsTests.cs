using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The result screen's draw of five songs, and that it ends whatever the catalogue holds.</summary>
public sealed class SongSuggestionsTests
{
    private static List<Song> Catalogue(int count) =>
        Enumerable.Range(0, count).Select(i => new Song { name = "S" + i, level = i }).ToList();

    private static Dictionary<string, bool> Unlocked(IEnumerable<int> indices) => indices.ToDictionary(i => "S" + i, _ => true);

    public static TheoryData<int, int[], int, int> Cases => new()
    {
        // songs, unlocked indices, locked picks, unlocked picks
        { 14, [0, 1, 2, 3], 3, 2 },           // 10 locked
        { 12, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 2, 3 }, // 2 locked
        { 12, Enumerable.Range(0, 12).ToArray(), 0, 5 }, // none locked
        // The catalogue cannot supply what the rule asks for: the draw still ends, with what there is.
        { 6, [0, 1, 2, 3], 2, 3 },            // 2 locked, 4 unlocked
        { 5, [0], 1, 1 },                     // L = 4, yet only index 4 may be a locked pick; 1 unlocked exists
        { 3, [0, 1, 2], 0, 3 },               // fewer than five songs
        { 0, [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Five_different_songs_locked_first_and_the_draw_always_ends(int songs, int[] unlocked, int locked, int open)
    {
        var catalogue = Catalogue(songs);
        var keys = Unlocked(unlocked);
        for (var seed = 0; seed < 20; seed++)
        {
            var picks = new List<Song>();
            SongSuggestions.Draw(new Random(seed), catalogue, keys, picks);
            Assert.Equal(locked + open, picks.Count);
            Assert.Equal(picks.Count, picks.Select(p => p.name).Distinct().Count());
            var lockedPicks = picks.Where(p => !keys.ContainsKey(p.name)).ToList();
            Assert.Equal(locked, lockedPicks.Count);
            // Locked picks come first, and never from the first four entries.
            Assert.All(picks.Take(locked), p => Assert.False(keys.ContainsKey(p.name)));
            Assert.All(lockedPicks, p => Assert.True(p.level >= SongSuggestions.FirstLocked));
        }
    }

    [Fact]
    public void Every_qualifying_song_can_be_picked()
    {
        var catalogue = Catalogue(14);
        var keys = Unlocked([0, 1, 2, 3, 4, 5]);
        var seen = new HashSet<string>();
        var picks = new List<Song>();
        for (var seed = 0; seed < 200; seed++)
        {
            SongSuggestions.Draw(new Random(seed), catalogue, keys, picks);
            foreach (var p in picks) seen.Add(p.name);
        }
        Assert.Equal(14, seen.Count);
    }
}
