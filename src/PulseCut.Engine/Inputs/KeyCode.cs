namespace PulseCut.Engine.Inputs;

/// <summary>
/// Keys the game and the engine read. The backend maps its own key codes onto these. The gamepad's buttons
/// are keys too, from <see cref="GamepadLeft"/> on (see <see cref="KeyCodes.IsGamepad"/>); new keys go at the end.
/// </summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter, Home, End, PageUp, PageDown,
    GamepadLeft, GamepadRight, GamepadUp, GamepadDown, GamepadSouth, GamepadEast, GamepadStart,
    GamepadWest, GamepadNorth, GamepadLeftShoulder, GamepadRightShoulder, GamepadSelect,

    // The left stick pushed past its press point in a direction (menus move by it; its position is read as a drag).
    GamepadStickLeft, GamepadStickRight, GamepadStickUp, GamepadStickDown,
}
