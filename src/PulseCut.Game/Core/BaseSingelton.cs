using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Core;

/// <summary>
/// Base of every long-lived manager: one instance, made on first use and never replaced while the game
/// runs. The instance lives in the running host's registry rather than a static field, so each host
/// (and so each test) starts from fresh managers.
/// </summary>
public abstract class BaseSingelton<T> where T : class, new()
{
#pragma warning disable CA1000 // every manager is reached as Manager.Instance; the host's registry holds the one object
    public static T Instance => EngineHost.Current.Singletons.Get<T>();
#pragma warning restore CA1000
}
