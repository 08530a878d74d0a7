using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>The component of the first scene, "GameEntry": switches the game's log off, starts the platform services and opens the boot screen.</summary>
public sealed class GameEntry : Behaviour
{
    protected override void Start()
    {
        DebugMgr.Instance.isDevelopMode = false;
        // The player's keys before the first screen takes any.
        GameActions.ApplyStored();
        // Nothing waits for the services: reward videos, sign-in and the rest come up in the background.
        SDKApiToolClass.getInstance().initAdSDK();
        UIManager.Instance.ShowPanel(LayerType.TOP, ProgressPanel.PanelName);
    }
}
