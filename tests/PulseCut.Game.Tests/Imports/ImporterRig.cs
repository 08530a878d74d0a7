using PulseCut.Game.Imports;

namespace PulseCut.Game.Tests.Imports;

/// <summary>
/// What the importer tests share: a folder of audio files, a data folder in it, the importer's log,
/// and a look at what the data folder holds.
/// </summary>
internal sealed class ImporterRig : IDisposable
{
    public ImporterRig() => Data = Path.Combine(Files.Folder, "data");

    public ImportFixtures Files { get; } = new();

    public string Data { get; }

    public List<string> Log { get; } = new();

    public void Dispose() => Files.Dispose();

    public SongImporter Importer(string? dataFolder = null) =>
        new(dataFolder ?? Data, n => string.Equals(n, "Neon Drift", StringComparison.OrdinalIgnoreCase), Log.Add);

    /// <summary>Everything under the data folder, as relative paths, so a failed import can be seen to have left nothing.</summary>
    public List<string> Tree() => Directory.Exists(Data)
        ? Directory.GetFileSystemEntries(Data, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(Data, p)).Order(StringComparer.Ordinal).ToList()
        : [];
}
