using PulseCut.Engine.Inputs;

namespace PulseCut.Game.UI;

/// <summary>
/// A key or gamepad button as the player finds it: the name printed on the key cap (kept as printed,
/// in every language), and for the gamepad the usual names, its face-button letters in brackets so that
/// they differ from the keyboard's.
/// </summary>
public static class KeyNames
{
    public const string Empty = "-";

    private static readonly string[] Names = Build();

    public static string Of(KeyCode key) => (uint)key < (uint)Names.Length ? Names[(int)key] : key.ToString();

    private static string[] Build()
    {
        var names = new string[KeyCodes.Count];
        for (var i = 0; i < names.Length; i++) names[i] = ((KeyCode)i).ToString().ToUpperInvariant();
        names[(int)KeyCode.None] = Empty;
        for (var i = 0; i < 10; i++) names[(int)KeyCode.Alpha0 + i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Set(KeyCode k, string n) => names[(int)k] = n;
        Set(KeyCode.Return, "ENTER");
        Set(KeyCode.KeypadEnter, "NUM ENTER");
        Set(KeyCode.Escape, "ESC");
        Set(KeyCode.Delete, "DEL");
        Set(KeyCode.LeftArrow, "LEFT");
        Set(KeyCode.RightArrow, "RIGHT");
        Set(KeyCode.UpArrow, "UP");
        Set(KeyCode.DownArrow, "DOWN");
        Set(KeyCode.LeftShift, "L-SHIFT");
        Set(KeyCode.RightShift, "R-SHIFT");
        Set(KeyCode.LeftControl, "L-CTRL");
        Set(KeyCode.RightControl, "R-CTRL");
        Set(KeyCode.LeftAlt, "L-ALT");
        Set(KeyCode.RightAlt, "R-ALT");
        Set(KeyCode.PageUp, "PG UP");
        Set(KeyCode.PageDown, "PG DN");
        Set(KeyCode.GamepadLeft, "D-LEFT");
        Set(KeyCode.GamepadRight, "D-RIGHT");
        Set(KeyCode.GamepadUp, "D-UP");
        Set(KeyCode.GamepadDown, "D-DOWN");
        Set(KeyCode.GamepadSouth, "(A)");
        Set(KeyCode.GamepadEast, "(B)");
        Set(KeyCode.GamepadWest, "(X)");
        Set(KeyCode.GamepadNorth, "(Y)");
        Set(KeyCode.GamepadLeftShoulder, "LB");
        Set(KeyCode.GamepadRightShoulder, "RB");
        Set(KeyCode.GamepadStart, "START");
        Set(KeyCode.GamepadSelect, "SELECT");
        Set(KeyCode.GamepadStickLeft, "STICK LEFT");
        Set(KeyCode.GamepadStickRight, "STICK RIGHT");
        Set(KeyCode.GamepadStickUp, "STICK UP");
        Set(KeyCode.GamepadStickDown, "STICK DOWN");
        return names;
    }
}
