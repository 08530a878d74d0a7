using PulseCut.Charting.Generation;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Imports;

namespace PulseCut.Desktop;

/// <summary>
/// --import: brings files in before the game starts, one after another, into the data folder the game
/// then uses. With --headless each file gives one JSON line on standard output (name, bpm, notes,
/// seconds taken, or error); otherwise a sentence. Log lines go to standard error.
/// </summary>
public static class ImportCommand
{
    public const int SomeFailedExitCode = 1;

    /// <summary>"easy", "normal" or "hard" (any case); null for anything else.</summary>
    public static ImportDifficulty? ParseDifficulty(string? text) => text?.Trim().ToUpperInvariant() switch
    {
        null => ImportDifficulty.Normal,
        "EASY" => ImportDifficulty.Easy,
        "NORMAL" or "MEDIUM" => ImportDifficulty.Normal,
        "HARD" => ImportDifficulty.Hard,
        _ => null,
    };

    public static int Run(IReadOnlyList<string> paths, ImportDifficulty difficulty, AppFolders folders, bool json, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var data = folders.PersistentDataPath;
        var bundled = BundledNames(folders.ContentFolders, error);
        var library = ImportLibrary.Load(data, w => error.WriteLine(w));
        var importer = new SongImporter(data, bundled.Contains, m => error.WriteLine(m));
        var failed = 0;
        foreach (var path in paths)
        {
            var result = importer.Import(Path.GetFullPath(path), difficulty, library);
            if (!result.Succeeded) failed++;
            output.WriteLine(json ? result.ToJsonLine() : result.Message);
            output.Flush();
        }
        return failed == 0 ? 0 : SomeFailedExitCode;
    }

    /// <summary>The names of the bundled songs, from the catalogue the game will read (the first resource folder that has one).</summary>
    private static HashSet<string> BundledNames(IReadOnlyList<string> contentFolders, TextWriter error)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in contentFolders)
        {
            var file = Path.Combine(folder, ResourcePaths.SongCatalogue + ".json");
            if (!File.Exists(file)) continue;
            try
            {
                var catalogue = ContentJson.ParseSongList(File.ReadAllText(file), out var problem);
                if (catalogue is null) error.WriteLine("The song catalogue " + file + " cannot be read: " + problem);
                else foreach (var s in catalogue.songList) names.Add(s.name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine("The song catalogue " + file + " cannot be read: " + e.Message);
            }
            break;
        }
        return names;
    }
}
