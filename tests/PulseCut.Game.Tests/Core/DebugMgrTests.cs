/*
 * Drives the logging operations of DebugMgr through one theory, with a row per operation and the
 * entry type it should write. Call turns the row's name into the actual method call, and the test
 * collects what reaches host.Log.Written. Each row makes its call twice on the same manager, first
 * in development mode and then with the mode off, so one row covers both the entry and the
 * silence.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class DebugMgrTests
{
    /// <summary>
    /// Shared by both LogException rows, whose entries are recognised by "boom" because these calls
    /// pass no message text of their own.
    /// </summary>
    private static readonly Exception Boom = new InvalidOperationException("boom");

    // Each operation with the entry type it writes in development mode (null: it never writes).
    public static TheoryData<string, LogType?> Operations => new()
    {
        { "Log", LogType.Log },
        { "Log+ctx", LogType.Log },
        { "LogFormat", LogType.Log },
        { "LogFormat+ctx", LogType.Log },
        { "LogFormat typed", LogType.Warning },
        { "LogWarning", LogType.Warning },
        { "LogWarning+ctx", LogType.Warning },
        { "LogWarningFormat", LogType.Warning },
        { "LogWarningFormat+ctx", LogType.Warning },
        { "LogError", LogType.Error },
        { "LogError+ctx", LogType.Error },
        { "LogErrorFormat", LogType.Error },
        { "LogErrorFormat+ctx", LogType.Error },
        { "LogException", LogType.Exception },
        { "LogException+ctx", LogType.Exception },
        { "LogAssertion", null },
        { "LogAssertion+ctx", null },
        { "LogAssertionFormat", null },
        { "LogAssertionFormat+ctx", null },
    };

    /// <summary>
    /// A null type stands for an operation that stays silent even in development mode, so such a
    /// row expects no entry in either half.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Writes_only_in_development_mode_and_never_assertions(string op, LogType? written)
    {
        using var host = new HeadlessHost();
        var entries = new List<LogEntry>();
        var ctx = new GameObject("ctx");
        host.Log.Written += entries.Add;
        var log = DebugMgr.Instance;
        // Nothing here has set the flag, so this pins the default as on. The first half depends on
        // it.
        Assert.True(log.isDevelopMode);

        Call(log, op, ctx);
        if (written is null)
        {
            Assert.Empty(entries);
        }
        else
        {
            var e = Assert.Single(entries);
            Assert.Equal(written, e.Type);
            // Plain calls pass "m 7" and format calls build it from "m {0}" and 7, so one expected
            // text serves both and also proves that the argument was filled in.
            Assert.Contains(op.StartsWith("LogException", StringComparison.Ordinal) ? "boom" : "m 7", e.Message, StringComparison.Ordinal);
            // "LogFormat typed" passes the context object too, but its name lacks "ctx", so it has
            // to be named separately.
            if (op.Contains("ctx", StringComparison.Ordinal) || op == "LogFormat typed") Assert.Same(ctx, e.Context);
        }

        // The entry from the first half must go, or the final check for an empty list would fail.
        entries.Clear();
        // Switching the flag on a manager already in use shows that it takes effect for the next
        // call.
        log.isDevelopMode = false;
        Call(log, op, ctx);
        Assert.Empty(entries);
    }

    /// <summary>
    /// The names must match the keys in Operations exactly. An unknown name throws, because a
    /// silent fall-through would let a row that expects no entry pass without calling anything.
    /// </summary>
    private static void Call(DebugMgr log, string op, GameObject ctx)
    {
        switch (op)
        {
            case "Log": log.Log("m 7"); break;
            case "Log+ctx": log.Log("m 7", ctx); break;
            case "LogFormat": log.LogFormat("m {0}", 7); break;
            case "LogFormat+ctx": log.LogFormat(ctx, "m {0}", 7); break;
            // Warning differs from the LogType.Log that the other LogFormat calls write, so the
            // entry shows that the type argument is used.
            case "LogFormat typed": log.LogFormat(LogType.Warning, LogOption.None, ctx, "m {0}", 7); break;
            case "LogWarning": log.LogWarning("m 7"); break;
            case "LogWarning+ctx": log.LogWarning("m 7", ctx); break;
            case "LogWarningFormat": log.LogWarningFormat("m {0}", 7); break;
            case "LogWarningFormat+ctx": log.LogWarningFormat(ctx, "m {0}", 7); break;
            case "LogError": log.LogError("m 7"); break;
            case "LogError+ctx": log.LogError("m 7", ctx); break;
            case "LogErrorFormat": log.LogErrorFormat("m {0}", 7); break;
            case "LogErrorFormat+ctx": log.LogErrorFormat(ctx, "m {0}", 7); break;
            case "LogException": log.LogException(Boom); break;
            case "LogException+ctx": log.LogException(Boom, ctx); break;
            case "LogAssertion": log.LogAssertion("m 7"); break;
            case "LogAssertion+ctx": log.LogAssertion("m 7", ctx); break;
            case "LogAssertionFormat": log.LogAssertionFormat("m {0}", 7); break;
            case "LogAssertionFormat+ctx": log.LogAssertionFormat(ctx, "m {0}", 7); break;
            default: throw new ArgumentOutOfRangeException(nameof(op));
        }
    }
}
