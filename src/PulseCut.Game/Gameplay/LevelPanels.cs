using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Gameplay;

/// <summary>Finds the running host's <see cref="ILevelPanels"/>, or a stand-in that logs what would have opened.</summary>
public static class LevelPanels
{
    public static ILevelPanels Current
    {
        get
        {
            var registry = EngineHost.Current.Singletons;
            return registry.TryGet<ILevelPanels>(out var panels) ? panels : registry.Get<MissingLevelPanels>();
        }
    }

    public static void Install(EngineHost host, ILevelPanels panels)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(panels);
        host.Singletons.Set(panels);
    }
}
