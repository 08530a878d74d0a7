/*
 * Passes input queries from game code to the InputState of EngineHost.Current, holding no state
 * itself.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Inputs;

/// <summary>The running host's input, for game code.</summary>
public static class Input
{
    private static InputState State => EngineHost.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>
    /// Buttons are numbered 0 to 2; any other number reads as not pressed instead of throwing.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static float MouseScrollDelta => State.ScrollDelta;

    public static int TouchCount => State.TouchCount;

    /// <summary>
    /// This is the live list, in order of pressing, and it is emptied when the frame ends; copy it
    /// to keep the keys longer.
    /// </summary>
    public static IReadOnlyList<KeyCode> KeyQueue => State.KeyQueue;

    /// <summary>Files dropped on the window this frame (full paths).</summary>
    public static IReadOnlyList<string> DroppedFiles => State.DroppedFiles;
}
