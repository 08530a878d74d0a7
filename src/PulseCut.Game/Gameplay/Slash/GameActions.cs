using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The level's own key actions beside the interface's (<see cref="KeyBindings.Submit"/> taps the hint,
/// <see cref="KeyBindings.Cancel"/> goes back, which in a level is its pause button): a lane to the left,
/// a lane to the right, and pause. Pause may share its keys with "back" (they mean the same in a level);
/// no other two actions may share one.
/// </summary>
public static class GameActions
{
    public const string LaneLeft = "laneLeft";
    public const string LaneRight = "laneRight";
    public const string Pause = "pause";

    /// <summary>The actions a player can rebind, in the order the controls screen lists them.</summary>
    public static ReadOnlySpan<string> Rebindable => RebindableNames;

    private static readonly string[] RebindableNames = [LaneLeft, LaneRight, Pause, KeyBindings.Submit, KeyBindings.Cancel];

    /// <summary>Defines the level's actions on <paramref name="bindings"/> once (their keys stay as they are afterwards).</summary>
    public static KeyBindings Ensure(KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (bindings.IsDefined(LaneLeft)) return bindings;
        bindings.Define(LaneLeft, [KeyCode.LeftArrow, KeyCode.A], [KeyCode.GamepadLeft]);
        bindings.Define(LaneRight, [KeyCode.RightArrow, KeyCode.D], [KeyCode.GamepadRight]);
        bindings.Define(Pause, [KeyCode.Escape, KeyCode.P], [KeyCode.GamepadStart]);
        bindings.AllowSharing(Pause, KeyBindings.Cancel);
        return bindings;
    }

    /// <summary>The running host's bindings with the level's actions defined.</summary>
    public static KeyBindings Current => Ensure(EngineHost.Current.Input.Bindings);

    /// <summary>
    /// Takes the bindings kept in the settings file, at the start of the game. A set that breaks a rule (a
    /// hand-edited file) is not taken: the defaults stay, and the reason is logged.
    /// </summary>
    public static void ApplyStored()
    {
        var bindings = Current;
        var controls = GameDataStore.Current.Settings.controls;
        if (controls.readProblem is { } problem) EngineHost.Current.Log.Warning("The key bindings in the settings file were damaged (" + problem + "); the defaults apply.");
        if (controls.bindings.Count == 0) return;
        if (bindings.TryApply(controls.bindings) is { } reason)
            EngineHost.Current.Log.Warning("The key bindings in the settings file were not taken (" + reason + "); the defaults apply.");
    }

    /// <summary>Keeps the bindings as they are now in the settings file (written with the next settings save).</summary>
    public static void Store()
    {
        var store = GameDataStore.Current;
        store.Settings.controls.Take(Current);
        store.SettingsChanged();
    }
}
