namespace PulseCut.Game.Services;

/// <summary>
/// Sees the analytics calls of the game. The hooks send nothing anywhere; with no observer set (the
/// default) they return at once. Set one with <see cref="SDKApiToolClass.SetAnalyticsObserver"/>.
/// </summary>
public interface IAnalyticsObserver
{
    void Sent(AnalyticsEvent e);
}
