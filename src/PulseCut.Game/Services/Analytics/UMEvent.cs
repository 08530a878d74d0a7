using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>The analytics wrapper: the same hooks as the facade, as static calls. Nothing calls them and they send nothing.</summary>
public static class UMEvent
{
    public static void initUMSdk()
    {
    }

    public static void StartLevel(int Level) => Observe(AnalyticsHook.UMStartLevel, string.Empty, Level, null);

    public static void FinishLevel(int Level) => Observe(AnalyticsHook.UMFinishLevel, string.Empty, Level, null);

    public static void FailLevel(int Level) => Observe(AnalyticsHook.UMFailLevel, string.Empty, Level, null);

    public static void Event(string EventName) => Observe(AnalyticsHook.UMEvent_, EventName, 0, null);

    public static void Events(string EventName, string[,]? kv) => Observe(AnalyticsHook.UMEvents, EventName, 0, kv);

    internal static void Observe(AnalyticsHook hook, string? name, int level, string[,]? kv)
    {
        if (EngineHost.CurrentOrNull is not { } host || !host.Singletons.TryGet(out ServiceHub hub)) return;
        var observer = hub.AnalyticsObserver;
        if (observer is null) return;
        observer.Sent(new AnalyticsEvent(hook, name ?? string.Empty, level, Rows(kv), host.Clock.FrameCount));
    }

    /// <summary>One parameter per row of a two-column table, in row order; a table of fewer columns gives none.</summary>
    internal static IReadOnlyList<KeyValuePair<string, string>> Rows(string[,]? kv)
    {
        if (kv is null || kv.GetLength(0) == 0 || kv.GetLength(1) < 2) return [];
        var list = new List<KeyValuePair<string, string>>(kv.GetLength(0));
        for (var i = 0; i < kv.GetLength(0); i++) list.Add(new KeyValuePair<string, string>(kv[i, 0] ?? string.Empty, kv[i, 1] ?? string.Empty));
        return list;
    }
}
