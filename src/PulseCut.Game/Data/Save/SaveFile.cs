using System.Globalization;

namespace PulseCut.Game.Data;

/// <summary>
/// The save file "beatgame_save.txt" in the persistent data folder, with its backup.
/// A save never leaves a half-written file in place: the record goes to a temporary file in the same
/// folder, is flushed to the disk and renamed over the old file, whose content is kept as the backup.
/// A file that cannot be read is never overwritten or rotated into the backup: it is set aside under a
/// new name so that nothing the player had is lost.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "beatgame_save.txt";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Damaged copies kept beside the save (the newest ones); older ones are deleted when a new one is set aside.</summary>
    public const int MaxDamagedCopies = 3;

    private readonly ISaveFileSystem files;
    private readonly Action<string> log;
    private readonly Action<string> warn;
    private readonly IWallClock clock;

    /// <summary>Whether the file now at <see cref="FilePath"/> is known to be readable: written or read by us.</summary>
    private bool fileKnownGood;

    // The bytes this game last wrote to, or read from, the file: what is on the disk unless something
    // else changed it since.
    private byte[]? lastKnown;

    /// <param name="folder">The persistent data folder.</param>
    /// <param name="log">The game's development log (the lines the save operations have always written).</param>
    /// <param name="warn">A log that is always written, for damaged files and what was done about them.</param>
    public SaveFile(string folder, ISaveFileSystem files, Action<string> log, Action<string> warn, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.files = files ?? throw new ArgumentNullException(nameof(files));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.warn = warn ?? throw new ArgumentNullException(nameof(warn));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        FilePath = Path.Combine(folder, FileName);
        BackupPath = FilePath + BackupSuffix;
        TempPath = FilePath + TempSuffix;
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Why the last save failed; null after one that went through.</summary>
    public string? LastError { get; private set; }

    /// <summary>True when <paramref name="data"/> encodes to exactly what this game last wrote or read.</summary>
    public bool MatchesLastKnown(GameSaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (lastKnown is null) return false;
        try
        {
            return Encode(data).AsSpan().SequenceEqual(lastKnown);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// The record on the disk when something other than this game changed the file since the game last
    /// wrote or read it; null when the file is as the game left it, missing or unreadable (the caller
    /// keeps the record it has). A changed file that reads is from then on the one the game knows.
    /// </summary>
    public GameSaveData? ReadIfChangedOutside()
    {
        if (!files.Exists(FilePath)) return null;
        byte[] bytes;
        try
        {
            bytes = files.ReadAll(FilePath, SaveRecordReader.MaxFileLength);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            warn($"The save file {FilePath} cannot be read ({e.Message}); the game keeps the progress it has in memory.");
            return null;
        }
        if (lastKnown is not null && bytes.AsSpan().SequenceEqual(lastKnown)) return null;
        GameSaveData data;
        try
        {
            data = Decode(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            warn($"The save file {FilePath} was changed outside the game and cannot be read ({e.Message}); the game keeps the progress it has in memory.");
            fileKnownGood = false;
            return null;
        }
        fileKnownGood = true;
        lastKnown = bytes;
        return data;
    }

    /// <summary>Writes the record; on failure logs why and leaves the previous file (and the record in memory) as they were.</summary>
    public bool Save(GameSaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        byte[] bytes;
        try
        {
            bytes = Encode(data);
        }
        catch (Exception e)
        {
            log(e.Message);
            LastError = e.Message;
            return false;
        }

        try
        {
            bool replaceOld = files.Exists(FilePath);
            if (replaceOld && !fileKnownGood && !IsReadable(FilePath))
            {
                if (!SetAside(FilePath, "it cannot be read; the new save takes its place and the backup is kept"))
                {
                    log("The damaged save file is still in place; nothing was written over it.");
                    LastError = "the damaged save file in its place cannot be moved aside";
                    return false;
                }
                replaceOld = false;
            }
            files.Write(FilePath, TempPath, BackupPath, bytes, replaceOld, log);
            fileKnownGood = true;
            lastKnown = bytes;
            LastError = null;
            log("Save Successful!");
            return true;
        }
        catch (Exception e)
        {
            log(e.Message);
            LastError = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads the file, as on resume: the record, or null when there is none or it cannot be read (the
    /// caller then keeps the record it has). A damaged file stays where it is until the next save sets
    /// it aside.
    /// </summary>
    public GameSaveData? Load()
    {
        log("Path:" + FilePath);
        if (!files.Exists(FilePath))
        {
            log("Dont have Save info");
            return null;
        }
        var data = TryRead(FilePath, out string? error);
        if (data is null)
        {
            log(error!);
            warn($"The save file {FilePath} cannot be read ({error}); the game keeps the progress it has in memory.");
            fileKnownGood = false;
            return null;
        }
        fileKnownGood = true;
        return data;
    }

    /// <summary>
    /// Reads the file at start-up. A damaged file is set aside and the backup tried; only when neither
    /// gives a record is null returned, and the caller makes the first-run record.
    /// </summary>
    public GameSaveData? LoadAtStart()
    {
        log("Path:" + FilePath);
        if (files.Exists(FilePath))
        {
            var data = TryRead(FilePath, out string? error);
            if (data is not null)
            {
                fileKnownGood = true;
                return data;
            }
            log(error!);
            fileKnownGood = false;
            SetAside(FilePath, $"it cannot be read ({error})");
        }
        else
        {
            log("Dont have Save info");
        }

        if (!files.Exists(BackupPath)) return null;
        var backup = TryRead(BackupPath, out string? backupError);
        if (backup is not null)
        {
            warn($"The progress was restored from the backup {BackupPath}.");
            return backup;
        }
        SetAside(BackupPath, $"it cannot be read ({backupError})");
        warn("No save could be read; the game starts with a new record.");
        return null;
    }

    internal static byte[] Encode(GameSaveData data)
    {
        // Room for the usual size up front (about 40 bytes an entry), so the buffer rarely grows.
        int entries = (data.levelSaveDic?.Count ?? 0) + (data.equipList?.Count ?? 0) + (data.unlockedSongs?.Count ?? 0);
        using var buffer = new MemoryStream(4096 + Math.Min(entries, SaveRecordWriter.MaxCollectionLength) * 48);
        SaveRecordWriter.Write(data, buffer);
        return buffer.ToArray();
    }

    internal static GameSaveData Decode(byte[] bytes) => SaveRecordReader.Read(bytes);

    private GameSaveData? TryRead(string path, out string? error)
    {
        try
        {
            error = null;
            var bytes = files.ReadAll(path, SaveRecordReader.MaxFileLength);
            var data = Decode(bytes);
            if (path == FilePath) lastKnown = bytes;
            return data;
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    private bool IsReadable(string path) => TryRead(path, out _) is not null;

    /// <summary>
    /// Renames a damaged file to a name of its own and logs it. When that fails the file stays, and is
    /// still known to be damaged, so no later save writes over it.
    /// </summary>
    private bool SetAside(string path, string reason)
    {
        try
        {
            string stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = path + DamagedSuffix + stamp;
            // Several in one second are numbered on from the highest number there, so numbers grow with age.
            int highest = 0;
            foreach (var copy in files.List(Path.GetDirectoryName(path) ?? ".", Path.GetFileName(target) + "*"))
            {
                highest = Math.Max(highest, CopyNumber(copy));
            }
            if (highest > 0 || files.Exists(target)) target += "-" + (highest + 1 < 2 ? 2 : highest + 1).ToString(CultureInfo.InvariantCulture);
            files.Move(path, target);
            warn($"The save file {path} was moved to {target}: {reason}.");
            TrimDamagedCopies();
            return true;
        }
        catch (Exception e)
        {
            warn($"The save file {path} could not be moved aside ({e.Message}): {reason}.");
            return false;
        }
    }

    /// <summary>Keeps the newest <see cref="MaxDamagedCopies"/> damaged copies (of the file and of its backup together).</summary>
    private void TrimDamagedCopies()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath) ?? ".";
            var copies = new List<(string Path, DateTime Time)>();
            foreach (var path in files.List(folder, FileName + "*" + DamagedSuffix + "*"))
            {
                copies.Add((path, files.LastWriteTimeUtc(path)));
            }
            if (copies.Count <= MaxDamagedCopies) return;
            // Newest first; the name (which carries the time it was set aside) breaks ties.
            copies.Sort(static (a, b) => b.Time != a.Time ? b.Time.CompareTo(a.Time)
                : CopyStamp(a.Path) != CopyStamp(b.Path) ? string.CompareOrdinal(CopyStamp(b.Path), CopyStamp(a.Path))
                : CopyNumber(b.Path).CompareTo(CopyNumber(a.Path)));
            for (int i = MaxDamagedCopies; i < copies.Count; i++)
            {
                files.Delete(copies[i].Path);
                warn($"The old damaged copy {copies[i].Path} was deleted; the newest {MaxDamagedCopies} are kept.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn("The old damaged copies of the save cannot be cleaned up: " + e.Message);
        }
    }

    // "name.damaged-20240331-235012-3": the stamp "20240331-235012" and the number 3 (1 when it has none).
    private static string CopyStamp(string path)
    {
        var name = Path.GetFileName(path);
        var at = name.LastIndexOf(DamagedSuffix, StringComparison.Ordinal);
        var rest = at < 0 ? name : name[(at + DamagedSuffix.Length)..];
        return rest.Length > 15 ? rest[..15] : rest;
    }

    private static int CopyNumber(string path)
    {
        var name = Path.GetFileName(path);
        var at = name.LastIndexOf(DamagedSuffix, StringComparison.Ordinal);
        if (at < 0) return 0;
        var rest = name[(at + DamagedSuffix.Length)..];
        return rest.Length > 16 && rest[15] == '-' && int.TryParse(rest.AsSpan(16), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }
}
