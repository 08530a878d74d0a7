namespace PulseCut.Engine.Inputs;

/// <summary>Facts about <see cref="KeyCode"/> values.</summary>
public static class KeyCodes
{
    /// <summary>One more than the highest key code: the size of a table indexed by key.</summary>
    public const int Count = (int)KeyCode.GamepadStickDown + 1;

    /// <summary>A gamepad button (or stick direction) rather than a keyboard key.</summary>
    public static bool IsGamepad(KeyCode key) => key >= KeyCode.GamepadLeft && (int)key < Count;

    /// <summary>A stick direction: made from the stick's position, not a button that can be bound.</summary>
    public static bool IsStick(KeyCode key) => key is >= KeyCode.GamepadStickLeft and <= KeyCode.GamepadStickDown;

    public static bool IsKeyboard(KeyCode key) => key > KeyCode.None && key < KeyCode.GamepadLeft;
}
