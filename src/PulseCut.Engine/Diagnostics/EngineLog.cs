using System.Globalization;
using System.Text;

namespace PulseCut.Engine;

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

    /// <summary>Opens (or starts anew) the log file; a failure is reported on standard error and logging goes on without it.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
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

    public void Write(LogType type, string? message, object? context)
    {
        var entry = new LogEntry(type, message ?? string.Empty, context, DateTime.UtcNow);
        var ctx = context is EngineObject o ? " (" + o.Name + ")" : string.Empty;
        var line = string.Create(CultureInfo.InvariantCulture, $"{entry.UtcTime:HH:mm:ss.fff} {Label(type)} {entry.Message}{ctx}");
        lock (gate)
        {
            try
            {
                if (WriteToStandardError && Severity(type) >= Severity(StandardErrorLevel)) Console.Error.WriteLine(line);
                file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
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
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
