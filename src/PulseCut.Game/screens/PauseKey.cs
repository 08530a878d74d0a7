using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// Esc (or the gamepad's start button) during a level: presses the in-level display's pause button (the same path as a click on it), and
/// on the pause screen presses its close button. It does nothing while any other screen is open over the
/// level (the revive offer, a weapon offer, results), while the input mask is up, or while a reward video
/// plays, so the key never reaches what the player cannot see.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public const string ObjectName = "Pause Key";
    public const string GamePanel = "GamePanel";
    public const string PauseButton = "Btn_Pause";

    /// <summary>The host's listener for the key, on a kept-alive object made on the first call.</summary>
    public static PauseKey Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var key = host.Singletons.Get(static () =>
        {
            var go = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<PauseKey>();
        });
        return key;
    }

    protected override void Update()
    {
        if (!Pressed()) return;
        if (!EngineHost.Current.Singletons.TryGet(out UIManager ui)) return;
        Press(ui);
    }

    /// <summary>What one press of Esc does now; false when it does nothing.</summary>
    public static bool Press(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (ui.mask.ActiveInHierarchy) return false;
        if (EngineHost.Current.Singletons.TryGet(out RewardVideoService videos) && videos.Playback is not null) return false;
        var pause = ui.GetPanel<SettingPanel>(SettingPanel.PanelName);
        if (pause is not null)
        {
            if (!pause.isPause || !pause.gameObject.ActiveInHierarchy || pause.btn_Exit is not { } close || !Usable(close)) return false;
            close.OnClick.Invoke();
            return true;
        }
        var game = ui.GetPanel<PanelBase>(GamePanel);
        if (game is null || !game.gameObject.ActiveInHierarchy) return false;
        foreach (var entry in ui.panelList)
        {
            if (entry.Key != GamePanel && EngineObject.IsAlive(entry.Value) && entry.Value.gameObject.ActiveInHierarchy) return false;
        }
        var button = game.GetUIElement<Button>(PauseButton);
        if (button is null || !Usable(button)) return false;
        button.OnClick.Invoke();
        return true;
    }

    private static bool Usable(Button b) => !b.IsDestroyed && b.IsActiveAndEnabled && b.IsInteractable();

    // A press and release within one frame is missed by the "pressed" flag but still queued.
    private static bool Pressed()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadStart)) return true;
        var queue = Input.KeyQueue;
        for (var i = 0; i < queue.Count; i++)
        {
            if (queue[i] is KeyCode.Escape or KeyCode.GamepadStart) return true;
        }
        return false;
    }
}
