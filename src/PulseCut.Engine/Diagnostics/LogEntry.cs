namespace PulseCut.Engine.Diagnostics;

/// <summary>One line of the engine log. <see cref="Context"/> is the scene object or component it points at, if any.</summary>
public readonly record struct LogEntry(LogType Type, string Message, object? Context, DateTime UtcTime);
