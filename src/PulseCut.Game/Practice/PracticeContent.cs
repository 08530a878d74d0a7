using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Practice;

/// <summary>Makes the practice screens available to a host: the practice screen and the practice run's line over the level.</summary>
public static class PracticeContent
{
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Resources.RegisterTemplate(PracticePanelTemplate.Path, PracticePanelTemplate.Build);
        host.Resources.RegisterTemplate(PracticeHudTemplate.Path, PracticeHudTemplate.Build);
    }
}
