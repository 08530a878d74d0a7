namespace PulseCut.Game.Imports;

/// <summary>
/// One song the player brought in, as its catalogue entry in the data folder records it: the name
/// shown (and the key of its best scores), the artist, its record key, the difficulty it was charted
/// at, the folder (a generated safe name, never the title) holding its music, chart, artwork and
/// preview, and what the analysis found.
/// </summary>
public sealed class ImportedSong
{
    public string name { get; set; } = "";
    public string singer { get; set; } = "";
    public int level { get; set; }
    public int difficulty { get; set; }
    public string folder { get; set; } = "";

    /// <summary>"music.mp3" or "music.wav" inside <see cref="folder"/>.</summary>
    public string music { get; set; } = "";
    public double bpm { get; set; }
    public double seconds { get; set; }

    /// <summary>The file name it was imported from (for the player's reference only; never opened again).</summary>
    public string source { get; set; } = "";
}
