namespace PulseCut.Game.Imports;

/// <summary>Title and artist of an audio file from its tags (ID3v1/v2, Vorbis comments), else the title from the file name.</summary>
public static class SongTags
{
    public static (string Title, string Artist) Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string title = "", artist = "";
        try
        {
            using var file = TagLib.File.Create(new TagLib.File.LocalFileAbstraction(path), MimeFor(path), TagLib.ReadStyle.None);
            title = file.Tag.Title ?? "";
            artist = file.Tag.FirstPerformer ?? file.Tag.FirstAlbumArtist ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Tags are a nicety: an unreadable or missing tag leaves the file name to name the song.
        }
        if (string.IsNullOrWhiteSpace(title)) title = Path.GetFileNameWithoutExtension(path).Replace('_', ' ');
        return (title, artist);
    }

    /// <summary>The tag reader picks its parser by type; the bytes decide it here, not the extension.</summary>
    private static string MimeFor(string path)
    {
        Span<byte> head = stackalloc byte[64];
        int n;
        using (var f = File.OpenRead(path)) n = f.Read(head);
        return AudioSniffer.Sniff(head[..n]) == AudioFileKind.OggVorbis ? "taglib/ogg" : "taglib/mp3";
    }
}
