/*
 * Translates keyboard keys between the engine's and the native numbering, with one list of pairs
 * as the source for both directions. The list is built once when the type initialises, and a table
 * indexed by native number is derived from it. RaylibInput looks up queued presses in the table
 * and walks the list for held keys, so a key left out of the list is seen by neither path.
 */
using PulseCut.Engine.Inputs;
using Raylib_cs;

namespace PulseCut.Engine.Raylib.Inputs;

/// <summary>The keyboard keys the engine knows, as the native library numbers them.</summary>
public static class KeyMap
{
    /// <summary>
    /// Both the table's length and the bound FromNative checks; a pair whose native number reached
    /// it would make BuildReverse throw during type initialisation.
    /// </summary>
    private const int NativeKeyLimit = 512;

    /// <summary>
    /// Must stay above FromNativeTable: static initialisers run in textual order, and BuildReverse
    /// reads this array.
    /// </summary>
    private static readonly (KeyCode Key, KeyboardKey Native)[] Pairs = BuildPairs();

    // Index: native key number; value: engine key (None when the engine has no such key).
    private static readonly KeyCode[] FromNativeTable = BuildReverse();

    /// <summary>Every mapped keyboard key, in engine order (the gamepad keys are not keyboard keys).</summary>
    public static ReadOnlySpan<(KeyCode Key, KeyboardKey Native)> Keyboard => Pairs;

    /// <summary>
    /// The cast turns a negative number into a huge one (-1 becomes 4294967295), so one comparison
    /// rejects both ends of the range.
    /// </summary>
    public static KeyCode FromNative(int nativeKey) =>
        (uint)nativeKey < NativeKeyLimit ? FromNativeTable[nativeKey] : KeyCode.None;

    public static KeyboardKey ToNative(KeyCode key)
    {
        foreach (var (k, n) in Pairs)
        {
            if (k == key) return n;
        }
        return KeyboardKey.Null;
    }

    private static (KeyCode, KeyboardKey)[] BuildPairs()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Relies on both enums numbering these keys consecutively: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
        ]);
        return list.ToArray();
    }

    private static KeyCode[] BuildReverse()
    {
        // Slots no pair fills keep the enum's zero value, which has to be None for FromNative to
        // report unmapped keys.
        var table = new KeyCode[NativeKeyLimit];
        foreach (var (k, n) in Pairs) table[(int)n] = k;
        return table;
    }
}
