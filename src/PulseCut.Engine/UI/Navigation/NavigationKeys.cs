namespace PulseCut.Engine.UI;

/// <summary>
/// The keys and gamepad buttons of navigation: arrows and d-pad move, Tab (Shift+Tab back) steps in
/// reading order, Enter, Space and the south face button press, Escape, the east face button and Start
/// go back.
/// </summary>
internal static class NavigationKeys
{
    public static bool TryMap(KeyCode key, bool shift, out NavigationAction action, out MoveDirection direction)
    {
        direction = default;
        action = NavigationAction.Move;
        switch (key)
        {
            case KeyCode.LeftArrow or KeyCode.GamepadLeft:
                direction = MoveDirection.Left;
                return true;
            case KeyCode.RightArrow or KeyCode.GamepadRight:
                direction = MoveDirection.Right;
                return true;
            case KeyCode.UpArrow or KeyCode.GamepadUp:
                direction = MoveDirection.Up;
                return true;
            case KeyCode.DownArrow or KeyCode.GamepadDown:
                direction = MoveDirection.Down;
                return true;
            case KeyCode.Tab:
                action = shift ? NavigationAction.Previous : NavigationAction.Next;
                return true;
            case KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Space or KeyCode.GamepadSouth:
                action = NavigationAction.Submit;
                return true;
            case KeyCode.Escape or KeyCode.GamepadEast or KeyCode.GamepadStart:
                action = NavigationAction.Cancel;
                return true;
            default:
                return false;
        }
    }
}
