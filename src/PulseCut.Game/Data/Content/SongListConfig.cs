namespace PulseCut.Game.Data;

/// <summary>The song catalogue: every song in display order and where the downloadable ones are stored.</summary>
public sealed class SongListConfig
{
    /// <summary>The storage folder reference under which a downloadable song lies as its name + ".mp3".</summary>
    public string storagePath = "";
    public List<Song> songList = new();
}
