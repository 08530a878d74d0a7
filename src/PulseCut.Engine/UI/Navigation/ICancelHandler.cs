namespace PulseCut.Engine.UI;

/// <summary>
/// "Back" from the keyboard or a gamepad (Escape, the east face button, Start). A focus scope's
/// object receives it when the scope is the front-most one and has no cancel button that takes it;
/// a keyboard area receives it while it holds the keys.
/// </summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel();
}
