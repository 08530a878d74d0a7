namespace PulseCut.Game.Data;

/// <summary>
/// The best timing of each song played, by song name. Kept in the settings file rather than in the
/// save record, so the save keeps the members other builds read.
/// </summary>
public sealed class AccuracyRecords
{
    /// <summary>At most this many songs are kept; beyond it the one played least is dropped.</summary>
    public const int MaxSongs = 2000;

    public Dictionary<string, SongAccuracy> songs { get; set; } = new(StringComparer.Ordinal);

    public SongAccuracy? Find(string song) => songs.TryGetValue(song, out var found) ? found : null;

    /// <summary>Counts a play of <paramref name="song"/>; true when it is the song's new best.</summary>
    public bool Record(string song, string grade, bool fullCombo, double meanMs, double spreadMs, int cuts, int early, int late)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (!songs.TryGetValue(song, out var best))
        {
            if (songs.Count >= MaxSongs) DropLeastPlayed();
            best = new SongAccuracy { plays = 0 };
            songs[song] = best;
            best.plays = 1;
            Take(best, grade, fullCombo, meanMs, spreadMs, cuts, early, late);
            return true;
        }
        best.plays++;
        if (!best.IsBeatenBy(grade, fullCombo, spreadMs)) return false;
        Take(best, grade, fullCombo, meanMs, spreadMs, cuts, early, late);
        return true;
    }

    private static void Take(SongAccuracy best, string grade, bool fullCombo, double meanMs, double spreadMs, int cuts, int early, int late)
    {
        best.grade = grade;
        best.fullCombo = fullCombo;
        best.meanMs = Math.Round(meanMs, 2);
        best.spreadMs = Math.Round(spreadMs, 2);
        best.cuts = cuts;
        best.early = early;
        best.late = late;
    }

    private void DropLeastPlayed()
    {
        string? least = null;
        var fewest = int.MaxValue;
        foreach (var (name, record) in songs)
        {
            if (record.plays >= fewest) continue;
            fewest = record.plays;
            least = name;
        }
        if (least is not null) songs.Remove(least);
    }

    internal void Sanitize()
    {
        var read = songs;
        songs = new Dictionary<string, SongAccuracy>(StringComparer.Ordinal);
        if (read is null) return;
        foreach (var (name, record) in read)
        {
            if (record is null || string.IsNullOrEmpty(name) || songs.Count >= MaxSongs) continue;
            record.Sanitize();
            songs[name] = record;
        }
    }
}
