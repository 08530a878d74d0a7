using PulseCut.Engine.Inputs;

namespace PulseCut.Engine.UI;

/// <summary>
/// The keys and gamepad buttons of navigation: arrows, the d-pad and the left stick move, Tab (Shift+Tab
/// back) steps in reading order; the keys bound to <see cref="KeyBindings.Submit"/> press (Enter, Space and
/// the south face button unless rebound) and those bound to <see cref="KeyBindings.Cancel"/> go back
/// (Escape, the east face button and Start unless rebound).
/// </summary>
internal static class NavigationKeys
{
    public static bool TryMap(KeyCode key, bool shift, KeyBindings bindings, out NavigationAction action, out MoveDirection direction)
    {
        direction = default;
        action = NavigationAction.Move;
        switch (key)
        {
            case KeyCode.LeftArrow or KeyCode.GamepadLeft or KeyCode.GamepadStickLeft:
                direction = MoveDirection.Left;
                return true;
            case KeyCode.RightArrow or KeyCode.GamepadRight or KeyCode.GamepadStickRight:
                direction = MoveDirection.Right;
                return true;
            case KeyCode.UpArrow or KeyCode.GamepadUp or KeyCode.GamepadStickUp:
                direction = MoveDirection.Up;
                return true;
            case KeyCode.DownArrow or KeyCode.GamepadDown or KeyCode.GamepadStickDown:
                direction = MoveDirection.Down;
                return true;
            case KeyCode.Tab:
                action = shift ? NavigationAction.Previous : NavigationAction.Next;
                return true;
        }
        if (bindings.Has(KeyBindings.Submit, key))
        {
            action = NavigationAction.Submit;
            return true;
        }
        if (bindings.Has(KeyBindings.Cancel, key))
        {
            action = NavigationAction.Cancel;
            return true;
        }
        return false;
    }
}
