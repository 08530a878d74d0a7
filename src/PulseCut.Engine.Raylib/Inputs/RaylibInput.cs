using System.Numerics;
using PulseCut.Engine.Inputs;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Inputs;

/// <summary>
/// Copies the window's input into the engine's input state once per frame. Key presses come from
/// the native key queue as well as from the held state, so a press and release within one frame is
/// still seen. The gamepad's buttons count as extra keys, and so do the left stick's directions (past a
/// press point, with a lower release point); the stick's position itself is passed on as well.
/// </summary>
internal sealed class RaylibInput
{
    // Stick deflection that presses a direction, and the smaller one that releases it again.
    private const float StickPress = 0.55f;
    private const float StickRelease = 0.35f;

    private static readonly (KeyCode Key, GamepadButton Button)[] PadButtons =
    [
        (KeyCode.GamepadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.GamepadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadUp, GamepadButton.LeftFaceUp),
        (KeyCode.GamepadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadSouth, GamepadButton.RightFaceDown),
        (KeyCode.GamepadEast, GamepadButton.RightFaceRight),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadWest, GamepadButton.RightFaceLeft),
        (KeyCode.GamepadNorth, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadSelect, GamepadButton.MiddleLeft),
    ];

    private readonly InputState state;
    private readonly bool[] tappedThisFrame = new bool[KeyCodes.Count];
    private bool stickLeft;
    private bool stickRight;
    private bool stickUp;
    private bool stickDown;

    public RaylibInput(InputState state) => this.state = state;

    public void Poll()
    {
        PollMouse();
        PollKeyboard();
        PollGamepad();
        PollDrops();
    }

    /// <summary>Files dropped on the window since the last frame; raylib keeps them until they are unloaded.</summary>
    private unsafe void PollDrops()
    {
        if (!RL.IsFileDropped()) return;
        var list = RL.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) state.DropFile(path);
            }
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
    }

    private void PollMouse()
    {
        var p = RL.GetMousePosition();
        state.MousePosition = new Vector2(p.X, p.Y);
        state.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) state.AddScroll(wheel);
    }

    private void PollKeyboard()
    {
        Array.Clear(tappedThisFrame);
        // Presses in arrival order first: some may already be released again.
        for (var guard = 0; guard < 64; guard++)
        {
            var native = RL.GetKeyPressed();
            if (native == 0) break;
            var key = KeyMap.FromNative(native);
            if (key == KeyCode.None) continue;
            // Held since last frame and pressed anew: the release happened in between.
            if (state.GetKey(key)) state.SetKey(key, false);
            state.SetKey(key, true);
            tappedThisFrame[(int)key] = true;
        }
        foreach (var (key, native) in KeyMap.Keyboard)
        {
            var down = RL.IsKeyDown(native);
            // A key that came through the queue but is not down any more was tapped within the frame.
            if (!down || !tappedThisFrame[(int)key]) state.SetKey(key, down);
        }
    }

    private void PollGamepad()
    {
        if (!RL.IsGamepadAvailable(0))
        {
            for (var i = 0; i < PadButtons.Length; i++) state.SetKey(PadButtons[i].Key, false);
            stickLeft = stickRight = stickUp = stickDown = false;
            SetStickKeys();
            state.GamepadStick = Vector2.Zero;
            state.GamepadConnected = false;
            return;
        }
        var x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        state.GamepadConnected = true;
        state.GamepadStick = new Vector2(float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f, float.IsFinite(y) ? Math.Clamp(y, -1f, 1f) : 0f);
        stickLeft = Hysteresis(stickLeft, -x);
        stickRight = Hysteresis(stickRight, x);
        stickUp = Hysteresis(stickUp, -y);
        stickDown = Hysteresis(stickDown, y);
        SetStickKeys();
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (key, button) = PadButtons[i];
            state.SetKey(key, RL.IsGamepadButtonDown(0, button));
        }
    }

    private void SetStickKeys()
    {
        state.SetKey(KeyCode.GamepadStickLeft, stickLeft);
        state.SetKey(KeyCode.GamepadStickRight, stickRight);
        state.SetKey(KeyCode.GamepadStickUp, stickUp);
        state.SetKey(KeyCode.GamepadStickDown, stickDown);
    }

    internal static bool Hysteresis(bool wasDown, float deflection) =>
        wasDown ? deflection > StickRelease : deflection > StickPress;
}
