using System.Numerics;

namespace PulseCut.Engine.Inputs;

/// <summary>
/// Keyboard and mouse state of one host. The backend (or a test) writes it between frames or at the
/// start of a frame; the game reads it during the frame; the per-frame flags clear at the end of the
/// frame. A press and release inside one frame still shows as pressed and released in that frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = KeyCodes.Count;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly List<KeyCode> queue = new(8);
    private readonly bool[] buttonHeld = new bool[3];
    private readonly bool[] buttonPressed = new bool[3];
    private readonly bool[] buttonReleased = new bool[3];
    private readonly List<string> dropped = new();

    /// <summary>Which keys do what: the actions the game and the interface read, and the keys bound to each.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The gamepad's left stick, each axis −1 to 1 (x right, y down); zero without a gamepad.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement during this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Touches as the game counts them: 1 while a mouse button is down, else 0.</summary>
    public int TouchCount => buttonHeld[0] || buttonHeld[1] || buttonHeld[2] ? 1 : 0;

    /// <summary>Keys pressed during this frame, in order.</summary>
    public IReadOnlyList<KeyCode> KeyQueue => queue;

    /// <summary>Full paths of files dropped on the window during this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    /// <summary>Files dropped on the window (backend, or a test standing in for one).</summary>
    public void DropFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        dropped.Add(path);
    }

    public void SetKey(KeyCode key, bool down)
    {
        var i = (int)key;
        if ((uint)i >= KeyCount || key == KeyCode.None) return;
        if (down && !held[i])
        {
            pressed[i] = true;
            queue.Add(key);
        }
        else if (!down && held[i])
        {
            released[i] = true;
        }
        held[i] = down;
    }

    /// <summary>A whole key press (down and up) that lands in the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= 3) return;
        if (down && !buttonHeld[button]) buttonPressed[button] = true;
        else if (!down && buttonHeld[button]) buttonReleased[button] = true;
        buttonHeld[button] = down;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public bool GetKey(KeyCode key) => (uint)key < KeyCount && held[(int)key];

    public bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && pressed[(int)key];

    public bool GetKeyUp(KeyCode key) => (uint)key < KeyCount && released[(int)key];

    public bool GetMouseButton(int button) => (uint)button < 3 && buttonHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && buttonPressed[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && buttonReleased[button];

    /// <summary>Forgets held keys and buttons (focus lost: the release will never arrive).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (held[i]) SetKey((KeyCode)i, false);
        }
        for (var b = 0; b < 3; b++) SetMouseButton(b, false);
    }

    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(buttonPressed);
        Array.Clear(buttonReleased);
        queue.Clear();
        dropped.Clear();
        ScrollDelta = 0f;
    }
}
