using PulseCut.Game.Data;

namespace PulseCut.Game.Screens;

/// <summary>
/// The result screen's draw of songs to suggest: five different songs, pick i locked while i is below
/// the number of locked picks L (L = locked songs when fewer than five are locked, else 3), unlocked
/// after. Locked songs come from the fifth catalogue entry on, as the locked picker draws them.
///
/// Each pick is uniform among the songs of its kind not picked yet, which is the choice "draw again
/// while the song was already picked" makes, but it always ends: when the catalogue has no unpicked
/// song of the wanted kind left the pick takes one of the other kind, and when it has none at all the
/// draw stops with fewer songs.
/// </summary>
internal static class SongSuggestions
{
    public const int Count = 5;

    /// <summary>The first catalogue index the locked picks draw from.</summary>
    public const int FirstLocked = 4;

    public static int LockedPicks(int songs, int unlockedEntries) => songs - unlockedEntries < Count ? songs - unlockedEntries : 3;

    public static void Draw(Random random, IReadOnlyList<Song> songs, IReadOnlyDictionary<string, bool>? unlocked, List<Song> picks)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(songs);
        ArgumentNullException.ThrowIfNull(picks);
        picks.Clear();
        var locked = LockedPicks(songs.Count, unlocked?.Count ?? 0);
        for (var i = 0; i < Count; i++)
        {
            var wantLocked = i < locked;
            var song = Pick(random, songs, unlocked, picks, wantLocked) ?? Pick(random, songs, unlocked, picks, !wantLocked);
            if (song is null) return;
            picks.Add(song);
        }
    }

    private static Song? Pick(Random random, IReadOnlyList<Song> songs, IReadOnlyDictionary<string, bool>? unlocked, List<Song> picks, bool wantLocked)
    {
        var from = wantLocked ? FirstLocked : 0;
        var count = 0;
        for (var i = from; i < songs.Count; i++)
        {
            if (Qualifies(songs[i], unlocked, picks, wantLocked)) count++;
        }
        if (count == 0) return null;
        var k = random.Next(count);
        for (var i = from; i < songs.Count; i++)
        {
            if (!Qualifies(songs[i], unlocked, picks, wantLocked)) continue;
            if (k-- == 0) return songs[i];
        }
        return null;
    }

    private static bool Qualifies(Song song, IReadOnlyDictionary<string, bool>? unlocked, List<Song> picks, bool wantLocked)
    {
        var isUnlocked = unlocked is not null && unlocked.ContainsKey(song.name);
        if (isUnlocked == wantLocked) return false;
        // Same name counts as the same song: a catalogue listing a title twice must not show it twice.
        for (var i = 0; i < picks.Count; i++)
        {
            if (picks[i].name == song.name) return false;
        }
        return true;
    }
}
