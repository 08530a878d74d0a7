/*
 * Logs a listener's exception with its target object through the current host; without one, does
 * nothing.
 */
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.UI;

internal static class ListenerFailure
{
    public static void Log(Exception e, Delegate listener)
    {
        var host = EngineHost.CurrentOrNull;
        if (host is null) return;
        host.Log.Exception(e, listener.Target);
    }
}
