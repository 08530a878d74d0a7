using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Screens;

/// <summary>Registers the screens of a level's road: song loading, the in-level display and the result screen.</summary>
public static class LevelScreensContent
{
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var res = host.Resources;
        res.RegisterTemplate(GameLoadingPanelTemplate.Path, GameLoadingPanelTemplate.Build);
        res.RegisterTemplate(GamePanelTemplate.Path, GamePanelTemplate.Build);
        res.RegisterTemplate(ResultPanelTemplate.Path, ResultPanelTemplate.Build);
    }
}
