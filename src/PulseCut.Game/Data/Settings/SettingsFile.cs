using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PulseCut.Game.Data;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> as "settings.json" in the persistent data folder, the
/// way the save file is written: to a temporary file, flushed to the disk, then renamed over the old
/// one (kept as the backup). A file that cannot be read gives the defaults and a logged reason, and is
/// moved aside under a name of its own so that nothing is written over it.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const int MaxFileLength = 256 * 1024;

    private readonly ISaveFileSystem files;
    private readonly Action<string> log;
    private readonly Action<string> warn;
    private readonly IWallClock clock;

    /// <param name="log">The development log.</param>
    /// <param name="warn">A log that is always written: damaged files and failed writes.</param>
    public SettingsFile(string folder, ISaveFileSystem files, Action<string> log, Action<string> warn, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.files = files ?? throw new ArgumentNullException(nameof(files));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.warn = warn ?? throw new ArgumentNullException(nameof(warn));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        FilePath = Path.Combine(folder, FileName);
        BackupPath = FilePath + SaveFile.BackupSuffix;
        TempPath = FilePath + SaveFile.TempSuffix;
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>The settings in the file, or the defaults when there is none or it cannot be read.</summary>
    public GameSettings Load()
    {
        if (!files.Exists(FilePath))
        {
            log("No settings file at " + FilePath + "; the defaults apply.");
            return new GameSettings();
        }
        string? error;
        try
        {
            var settings = Decode(files.ReadAll(FilePath, MaxFileLength), out error);
            if (settings is not null) return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The settings file {FilePath} cannot be read ({e.Message}); the defaults apply for now.");
            return new GameSettings();
        }
        SetAside(error!);
        return new GameSettings();
    }

    /// <summary>Writes the settings; on failure logs why and leaves the previous file as it was.</summary>
    public bool Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        try
        {
            var bytes = Encode(settings);
            files.Write(FilePath, TempPath, BackupPath, bytes, files.Exists(FilePath), log);
            return true;
        }
        catch (Exception e)
        {
            warn($"The settings could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    public static byte[] Encode(GameSettings settings) => JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJson.Default.GameSettings);

    /// <summary>The settings in <paramref name="bytes"/>, sanitized; null and the reason when they are not settings.</summary>
    public static GameSettings? Decode(byte[] bytes, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        error = null;
        try
        {
            // Strict UTF-8: a file with invalid bytes is damaged, not something to guess at.
            _ = new UTF8Encoding(false, true).GetCharCount(bytes);
            var settings = JsonSerializer.Deserialize(bytes, SettingsJson.Default.GameSettings);
            if (settings is null)
            {
                error = "the file holds null";
                return null;
            }
            settings.Sanitize();
            return settings;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            var stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = FilePath + SaveFile.DamagedSuffix + stamp;
            for (var n = 2; files.Exists(target); n++) target = FilePath + SaveFile.DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            files.Move(FilePath, target);
            warn($"The settings file {FilePath} cannot be read ({reason}); it was moved to {target} and the defaults apply.");
        }
        catch (Exception e)
        {
            warn($"The settings file {FilePath} cannot be read ({reason}) nor moved aside ({e.Message}); the defaults apply.");
        }
    }
}
