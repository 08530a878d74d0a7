using PulseCut.Engine.Hosting;

namespace PulseCut.Game.UI;

/// <summary>Registers the interface framework's templates: the canvas, the event system, the tip and the tip panel.</summary>
public static class UiContent
{
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var res = host.Resources;
        res.RegisterTemplate(CanvasTemplate.Path, CanvasTemplate.Build);
        res.RegisterTemplate(EventSystemTemplate.Path, EventSystemTemplate.Build);
        res.RegisterTemplate(TipTemplate.Path, TipTemplate.Build);
        res.RegisterTemplate(TipPanelTemplate.Path, TipPanelTemplate.Build);
    }
}
