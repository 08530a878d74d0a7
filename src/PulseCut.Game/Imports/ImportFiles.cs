namespace PulseCut.Game.Imports;

/// <summary>
/// Where imported songs live in the player's data folder: "Imported/Imported.json" lists them, and
/// each has a folder "Imported/&lt;key&gt;/" with the music, "chart.json" (the bundled charts'
/// format), "cover.png" and "preview.wav". Keys are made by the importer from letters and digits only.
/// </summary>
public static class ImportFiles
{
    public const string Folder = "Imported";
    public const string Catalogue = "Imported.json";
    public const string Chart = "chart.json";
    public const string Cover = "cover.png";
    public const string Preview = "preview.wav";

    /// <summary>Prefix of a folder being written; such folders are half-made and removed at the next start.</summary>
    public const string PendingPrefix = ".pending-";

    public static string Root(string dataFolder) => Path.Combine(dataFolder, Folder);

    public static string CataloguePath(string dataFolder) => Path.Combine(Root(dataFolder), Catalogue);

    /// <summary>The song's folder; null when the recorded key is not one the importer makes (a hand-edited catalogue).</summary>
    public static string? SongFolder(string dataFolder, ImportedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        return ImportNames.IsFolderKey(song.folder) ? Path.Combine(Root(dataFolder), song.folder) : null;
    }
}
