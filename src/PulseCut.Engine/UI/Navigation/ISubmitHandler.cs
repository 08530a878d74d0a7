namespace PulseCut.Engine.UI;

/// <summary>Pressed from the keyboard or a gamepad (Enter, Space, the south face button) while it has the focus.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit();
}
