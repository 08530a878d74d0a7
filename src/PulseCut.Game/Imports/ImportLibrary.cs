using System.Text;
using System.Text.Json;

namespace PulseCut.Game.Imports;

/// <summary>
/// The catalogue of imported songs ("Imported/Imported.json" in the data folder): the songs in the
/// order they came in and the next free record key. Record keys start at <see cref="FirstLevel"/>,
/// far from the bundled songs' keys, and are never given twice, so a removed song's best scores can
/// never be credited to another. Written to a temporary file and renamed into place.
/// </summary>
public sealed class ImportLibrary
{
    public const int FirstLevel = 100000;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public int nextLevel { get; set; } = FirstLevel;

    public List<ImportedSong> songs { get; set; } = new();

    /// <summary>Reads the catalogue; a missing file is an empty one, an unreadable one is logged, kept aside and treated as empty.</summary>
    public static ImportLibrary Load(string dataFolder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var path = ImportFiles.CataloguePath(dataFolder);
        if (!File.Exists(path)) return new ImportLibrary();
        try
        {
            var library = JsonSerializer.Deserialize<ImportLibrary>(File.ReadAllText(path, Encoding.UTF8), Json) ?? new ImportLibrary();
            library.songs ??= new List<ImportedSong>();
            library.songs.RemoveAll(s => s is null || string.IsNullOrEmpty(s.name));
            foreach (var s in library.songs) library.nextLevel = Math.Max(library.nextLevel, s.level + 1);
            library.nextLevel = Math.Max(library.nextLevel, FirstLevel);
            return library;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn("The imported songs' catalogue " + path + " cannot be read (" + e.Message + "); it is kept as " + Catalogue(".bad") + " and the imported songs are not shown.");
            try
            {
                File.Copy(path, path + ".bad", overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                warn("It cannot be copied aside either: " + copy.Message);
            }
            return new ImportLibrary();
        }
    }

    private static string Catalogue(string suffix) => ImportFiles.Catalogue + suffix;

    public void Save(string dataFolder)
    {
        var root = ImportFiles.Root(dataFolder);
        Directory.CreateDirectory(root);
        var path = ImportFiles.CataloguePath(dataFolder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, this, Json);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public ImportedSong? Find(string name) => songs.Find(s => string.Equals(s.name, name, StringComparison.Ordinal));

    public ImportLibrary Copy() => new() { nextLevel = nextLevel, songs = new List<ImportedSong>(songs) };
}
