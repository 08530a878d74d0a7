using PulseCut.Engine.Scenes;

namespace PulseCut.Game.UI;

/// <summary>"UI/EventSystem": the object that switches the host's pointer input on.</summary>
public static class EventSystemTemplate
{
    public const string Path = UIManager.EventSystemPath;

    public static GameObject Build()
    {
        var go = new GameObject("EventSystem");
        go.AddComponent<InputEventSystem>();
        return go;
    }
}
