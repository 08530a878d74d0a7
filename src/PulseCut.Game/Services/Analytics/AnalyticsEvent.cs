namespace PulseCut.Game.Services;

/// <summary>One analytics call as the observer sees it: the hook, the event name (empty for level hooks), the level, the parameters and the frame.</summary>
public readonly record struct AnalyticsEvent(AnalyticsHook Hook, string Name, int Level, IReadOnlyList<KeyValuePair<string, string>> Parameters, int Frame);
