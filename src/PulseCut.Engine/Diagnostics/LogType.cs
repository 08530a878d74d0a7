/*
 * Kinds of log line carried by LogEntry; default is Error, zero.
 */
namespace PulseCut.Engine.Diagnostics;

public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
