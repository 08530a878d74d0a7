namespace PulseCut.Game.Services;

/// <summary>Which hook an analytics call went through.</summary>
public enum AnalyticsHook
{
#pragma warning disable CA1707 // named after the analytics call it records, UMEvent_
    UMEvent_,
#pragma warning restore CA1707
    UMEvents,
    UMStartLevel,
    UMFinishLevel,
    UMFailLevel,
    FirebaseLogEvent,
}
