/*
 * Static front door to the running host's log: each call looks up the current host, turns its
 * message into text and hands it to that host's EngineLog with a severity and an optional context.
 * The plain variants call ToString on the message, the format variants go through Format first,
 * and exceptions have their own entry point. Nothing is stored here, so filtering, output and
 * listeners are all the log's concern.
 */
using System.Globalization;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Diagnostics;

/// <summary>The running host's log, for game code. Format variants use the invariant culture.</summary>
public static class Debug
{
    /// <summary>
    /// Read anew on each call, so entries follow whichever host is current rather than the first
    /// one seen.
    /// </summary>
    private static EngineLog Sink => EngineHost.Current.Log;

    /// <summary>
    /// Braces in the message are kept as they are. ToString uses the thread's culture, so 1.5 may
    /// read "1,5" here but "1.5" through LogFormat. A null message is logged as empty text.
    /// </summary>
    public static void Log(object? message) => Sink.Write(LogType.Log, message?.ToString(), null);

    public static void Log(object? message, object? context) => Sink.Write(LogType.Log, message?.ToString(), context);

    public static void LogFormat(string format, params object?[] args) => Sink.Write(LogType.Log, Format(format, args), null);

    public static void LogFormat(object? context, string format, params object?[] args) => Sink.Write(LogType.Log, Format(format, args), context);

    public static void LogFormat(LogType type, LogOption options, object? context, string format, params object?[] args) =>
        Sink.Write(type, Format(format, args), context);

    public static void LogWarning(object? message) => Sink.Write(LogType.Warning, message?.ToString(), null);

    public static void LogWarning(object? message, object? context) => Sink.Write(LogType.Warning, message?.ToString(), context);

    public static void LogWarningFormat(string format, params object?[] args) => Sink.Write(LogType.Warning, Format(format, args), null);

    public static void LogWarningFormat(object? context, string format, params object?[] args) => Sink.Write(LogType.Warning, Format(format, args), context);

    public static void LogError(object? message) => Sink.Write(LogType.Error, message?.ToString(), null);

    public static void LogError(object? message, object? context) => Sink.Write(LogType.Error, message?.ToString(), context);

    public static void LogErrorFormat(string format, params object?[] args) => Sink.Write(LogType.Error, Format(format, args), null);

    public static void LogErrorFormat(object? context, string format, params object?[] args) => Sink.Write(LogType.Error, Format(format, args), context);

    public static void LogException(Exception exception) => Sink.Exception(exception, null);

    public static void LogException(Exception exception, object? context) => Sink.Exception(exception, context);

    /// <summary>
    /// Tests no condition: the entry is written on every call, ranked with errors against
    /// StandardErrorLevel.
    /// </summary>
    public static void LogAssertion(object? message) => Sink.Write(LogType.Assert, message?.ToString(), null);

    public static void LogAssertion(object? message, object? context) => Sink.Write(LogType.Assert, message?.ToString(), context);

    public static void LogAssertionFormat(string format, params object?[] args) => Sink.Write(LogType.Assert, Format(format, args), null);

    public static void LogAssertionFormat(object? context, string format, params object?[] args) => Sink.Write(LogType.Assert, Format(format, args), context);

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A bad template must not throw into game code: "{0} {1}" with one argument is logged
            // as that raw text, without the argument.
            return format;
        }
    }
}
