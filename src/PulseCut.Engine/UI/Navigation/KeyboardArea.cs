using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.UI;

/// <summary>
/// An interface element that wants the keys itself (a play field): while a pointer press on its middle
/// would reach it, the arrows, Enter/Space/south button and "back" go to the <see cref="IMoveHandler"/>,
/// <see cref="ISubmitHandler"/> and <see cref="ICancelHandler"/> behaviours on its object instead of
/// moving focus. Anything in front of its middle (a pause screen, a dialog) takes the keys instead. Tab
/// still moves focus onto the controls that can be pressed over it; "back" from there hands the keys
/// back to the area.
/// </summary>
public sealed class KeyboardArea : UIBehaviour
{
    protected internal override void OnEnable() => EventSystem.Of(EngineHost.Current).Navigator.Register(this);

    protected internal override void OnDisable() => EventSystem.Of(EngineHost.Current).Navigator.Unregister(this);
}
