using System.Globalization;
using System.Text;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Diagnostics;

/// <summary>
/// The engine log: every entry goes to standard error, to the log file in the persistent folder
/// (when one is open) and to any listeners (tests watch it). Writing never throws.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object gate = new();
    private StreamWriter? file;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Echo entries to standard error (on by default; tests may turn it off to keep output readable).</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Entries of these types or worse reach standard error; the file gets everything.</summary>
    public LogType StandardErrorLevel { get; set; } = LogType.Log;

    public string? FilePath { get; private set; }

    /// <summary>
    /// Opens the log file anew. The log of the previous run is kept beside it as "NAME.1.EXT" (the one
    /// before that is dropped), so the log of a crash survives the next start. A failure is reported on
    /// standard error and logging goes on without the file.
    /// </summary>
    public void OpenFile(string path, bool keepPrevious = true)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                CloseFile();
                if (keepPrevious) KeepPrevious(path);
                // Unbuffered below the writer: a line that cannot be written (a full disk) is dropped
                // there and then, and nothing is left over to fail again when the file is closed.
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}");
            }
        }
    }

    /// <summary>"log.txt" -> "log.1.txt".</summary>
    public static string PreviousPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var ext = Path.GetExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".1" + ext);
    }

    private static void KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[log] the previous log {path} is not kept: {e.Message}");
        }
    }

    public void Write(LogType type, string? message, object? context)
    {
#pragma warning disable RS0030 // a log line carries the time it was written
        var entry = new LogEntry(type, message ?? string.Empty, context, DateTime.UtcNow);
#pragma warning restore RS0030
        var ctx = context is EngineObject o ? " (" + o.Name + ")" : string.Empty;
        var line = string.Create(CultureInfo.InvariantCulture, $"{entry.UtcTime:HH:mm:ss.fff} {Label(type)} {entry.Message}{ctx}");
        lock (gate)
        {
            try
            {
                if (WriteToStandardError && Severity(type) >= Severity(StandardErrorLevel)) Console.Error.WriteLine(line);
                file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down with it.
            }
        }
        try
        {
            Written?.Invoke(entry);
        }
        catch (Exception)
        {
            // A broken listener must not break the caller.
        }
    }

    public void Info(string message, object? context = null) => Write(LogType.Log, message, context);

    public void Warning(string message, object? context = null) => Write(LogType.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogType.Error, message, context);

    public void Exception(Exception e, object? context) => Write(LogType.Exception, e?.ToString(), context);

    private static int Severity(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static string Label(LogType t) => t switch
    {
        LogType.Log => "INFO ",
        LogType.Warning => "WARN ",
        LogType.Error => "ERROR",
        LogType.Assert => "ASSERT",
        _ => "EXCEPTION",
    };

    public void Dispose()
    {
        lock (gate) CloseFile();
    }

    // Closing flushes; on a full disk that fails too, and the process must still end normally.
    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[log] the log file {FilePath} could not be closed cleanly: {e.Message}");
        }
        file = null;
    }
}
