using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Screens;

/// <summary>
/// Makes the popups of a level available to a host: the death and revive screens, the settings (also the
/// pause screen), the rating prompt and the weapon offer.
/// </summary>
public static class LevelPopupsContent
{
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var res = host.Resources;
        res.RegisterTemplate(DeathPanelTemplate.Path, DeathPanelTemplate.Build);
        res.RegisterTemplate(FailedPanelTemplate.Path, FailedPanelTemplate.Build);
        res.RegisterTemplate(SettingPanelTemplate.Path, SettingPanelTemplate.Build);
        res.RegisterTemplate(CalibrationPanelTemplate.Path, CalibrationPanelTemplate.Build);
        res.RegisterTemplate(ControlsPanelTemplate.Path, ControlsPanelTemplate.Build);
        res.RegisterTemplate(AppraisePanelTemplate.Path, AppraisePanelTemplate.Build);
        res.RegisterTemplate(TryOutPanelTemplate.Path, TryOutPanelTemplate.Build);
    }
}
