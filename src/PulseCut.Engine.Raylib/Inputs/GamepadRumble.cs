using PulseCut.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Inputs;

/// <summary>The first gamepad's motors (window thread only). Backends without vibration take the call and do nothing.</summary>
public sealed class GamepadRumble : IRumble
{
    public bool Rumble(float seconds, float strength)
    {
        if (!RL.IsGamepadAvailable(0) || !(seconds > 0f)) return false;
        var s = Math.Clamp(strength, 0f, 1f);
        RL.SetGamepadVibration(0, s, s, Math.Min(seconds, 2f));
        return true;
    }
}
