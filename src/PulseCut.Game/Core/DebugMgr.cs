/*
 * Gates the managers' log messages behind one switch, shared through Instance, so notes about
 * missing channels, pool templates or songs go quiet together. Each logging method tests the
 * switch on every call and hands its arguments to the engine method of the same shape. Code that
 * writes to EngineHost.Current.Log directly, such as EventMgr reporting a failing listener, does
 * not pass through here.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Scenes;
using EngineDebug = PulseCut.Engine.Diagnostics.Debug;

namespace PulseCut.Game.Core;

/// <summary>
/// The game's log: passes every call unchanged to the engine log while <see cref="isDevelopMode"/> is on,
/// and returns at once while it is off. Assertions are never written.
/// </summary>
public sealed class DebugMgr : BaseSingelton<DebugMgr>
{
    /// <summary>
    /// Starts true in each host's instance; switching it off silences warnings, errors and
    /// exceptions too, from the next call on.
    /// </summary>
    public bool isDevelopMode = true;

    /// <summary>
    /// Callers build the message before the flag is tested, so a concatenated string such as
    /// PoolData's costs the same when logging is off.
    /// </summary>
    public void Log(object? message)
    {
        if (isDevelopMode) EngineDebug.Log(message);
    }

    public void Log(object? message, EngineObject? context)
    {
        if (isDevelopMode) EngineDebug.Log(message, context);
    }

    /// <summary>
    /// The format and its arguments travel on separately, so while the flag is off no text is
    /// composed, though the params array is still made.
    /// </summary>
    public void LogFormat(string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogFormat(format, args);
    }

    public void LogFormat(EngineObject? context, string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogFormat(context, format, args);
    }

    /// <summary>
    /// The flag outranks logType: an error sent this way is dropped as well while it is off.
    /// </summary>
    public void LogFormat(LogType logType, LogOption logOptions, EngineObject? context, string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogFormat(logType, logOptions, context, format, args);
    }

    public void LogWarning(object? message)
    {
        if (isDevelopMode) EngineDebug.LogWarning(message);
    }

    public void LogWarning(object? message, EngineObject? context)
    {
        if (isDevelopMode) EngineDebug.LogWarning(message, context);
    }

    public void LogWarningFormat(string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogWarningFormat(format, args);
    }

    public void LogWarningFormat(EngineObject? context, string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogWarningFormat(context, format, args);
    }

    public void LogError(object? message)
    {
        if (isDevelopMode) EngineDebug.LogError(message);
    }

    public void LogError(object? message, EngineObject? context)
    {
        if (isDevelopMode) EngineDebug.LogError(message, context);
    }

    public void LogErrorFormat(string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogErrorFormat(format, args);
    }

    public void LogErrorFormat(EngineObject? context, string format, params object?[] args)
    {
        if (isDevelopMode) EngineDebug.LogErrorFormat(context, format, args);
    }

    public void LogException(Exception exception)
    {
        if (isDevelopMode) EngineDebug.LogException(exception);
    }

    public void LogException(Exception exception, EngineObject? context)
    {
        if (isDevelopMode) EngineDebug.LogException(exception, context);
    }

    // Assertions stay silent whatever the flag: the shipped game has never written them.
    public void LogAssertion(object? message)
    {
    }

    public void LogAssertion(object? message, EngineObject? context)
    {
    }

    /// <summary>
    /// The body is empty but the call remains, so callers' argument expressions still run.
    /// </summary>
    public void LogAssertionFormat(string format, params object?[] args)
    {
    }

    public void LogAssertionFormat(EngineObject? context, string format, params object?[] args)
    {
    }
}
