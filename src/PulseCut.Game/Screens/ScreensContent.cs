using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Imaging;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The one call that makes the game's screens available to a host: the interface framework's templates,
/// the boot screen, the home frame and its song tab, the song row and the energy icon, the level with
/// song loading, the in-level display and the result screen, the level's popups (death, revive, pause and
/// settings, rating, weapon offer), the economy's screens, and the scenes
/// "GameEntry" (where the game starts) and "Main" (the home scene).
/// </summary>
public static class ScreensContent
{
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The boot loads every song's artwork and preview clip: the picture and sound loaders must be there.
        EngineImaging.Install(host);
        EngineAudio.Install(host);
        UiContent.Register(host);
        var res = host.Resources;
        res.RegisterTemplate(ProgressPanelTemplate.Path, ProgressPanelTemplate.Build);
        res.RegisterTemplate(SelectPanelTemplate.Path, SelectPanelTemplate.Build);
        res.RegisterTemplate(MainPanelTemplate.Path, MainPanelTemplate.Build);
        res.RegisterTemplate(ListItemTemplate.Path, ListItemTemplate.Build);
        res.RegisterTemplate(EnergyFlightTemplate.Path, EnergyFlightTemplate.Build);
        // The level and the screens on its road, and the economy's screens they open.
        GameplayContent.Register(host);
        EconomyContent.Register(host);
        LevelScreensContent.Register(host);
        LevelPopupsContent.Register(host);
        PracticeContent.Register(host);
        host.Scenes.Register(GameEntryScene.Name, GameEntryScene.Build);
        host.Scenes.Register(MainScene.Name, MainScene.Build);
    }

    /// <summary>Registers everything and starts the game in its first scene.</summary>
    public static void Boot(EngineHost host)
    {
        Register(host);
        ProgressPanel.PrefetchFirstRows(host);
        host.Scenes.LoadScene(GameEntryScene.Name);
    }
}
