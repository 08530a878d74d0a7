using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The scene object of the pointer input ("UI/EventSystem"): while it is enabled the host's event system
/// reads the mouse; disabled or destroyed, it stops (injected events still work).
/// </summary>
public sealed class InputEventSystem : Behaviour
{
    public EventSystem? system;

    protected override void Awake() => system = EventSystem.Current;

    protected override void OnEnable()
    {
        if (system is not null) system.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (system is not null) system.Enabled = false;
    }
}
