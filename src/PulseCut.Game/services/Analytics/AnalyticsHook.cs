namespace PulseCut.Game;

/// <summary>Which hook an analytics call went through.</summary>
public enum AnalyticsHook
{
    UMEvent_,
    UMEvents,
    UMStartLevel,
    UMFinishLevel,
    UMFailLevel,
    FirebaseLogEvent,
}
