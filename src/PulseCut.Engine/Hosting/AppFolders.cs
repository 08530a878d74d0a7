namespace PulseCut.Engine.Hosting;

/// <summary>
/// Where the game keeps the player's files and where it reads its resources.
/// Data: --data-dir, else PULSECUT_DATA_DIR, else the user's data folder + "PulseCut".
/// Resources: the overlay folders (--content-dir, searched first), then "content" next to the executable.
/// </summary>
public sealed class AppFolders
{
    public const string DataDirVariable = "PULSECUT_DATA_DIR";

    public AppFolders(string persistentDataPath, IReadOnlyList<string> contentFolders)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        ContentFolders = contentFolders.Select(Path.GetFullPath).ToArray();
    }

    public string PersistentDataPath { get; }

    /// <summary>Searched in order; the first folder holding a file wins.</summary>
    public IReadOnlyList<string> ContentFolders { get; }

    /// <summary>The standard folders, with the overrides applied.</summary>
    public static AppFolders Resolve(string? dataDirOption, IEnumerable<string>? overlayContentDirs)
    {
        var data = !string.IsNullOrWhiteSpace(dataDirOption) ? dataDirOption
            : Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } env ? env
            : DefaultDataFolder();
        var content = new List<string>();
        if (overlayContentDirs is not null) content.AddRange(overlayContentDirs.Where(d => !string.IsNullOrWhiteSpace(d)));
        content.Add(Path.Combine(AppContext.BaseDirectory, "content"));
        return new AppFolders(data, content);
    }

    public static string DefaultDataFolder()
    {
        string baseDir;
        if (OperatingSystem.IsWindows())
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "PulseCut");
    }
}
