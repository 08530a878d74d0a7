using PulseCut.Engine.UI;
using PulseCut.Game.Data;

namespace PulseCut.Game.UI;

/// <summary>The player's interface size (the comfort settings) on the interface canvas.</summary>
public static class InterfaceScale
{
    /// <summary>Sets the canvas to the size in the settings; every screen lays itself out again for it.</summary>
    public static void Apply()
    {
        if (UIManager.Instance.CanvasObject.GetComponent<Canvas>() is { } canvas)
            canvas.UserScale = GameDataStore.Current.Settings.comfort.ScaleFactor;
    }
}
