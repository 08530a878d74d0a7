/*
 * Drives key bindings from three sides: the controls panel, the settings file and a running level.
 * Panel tests choose a slot, tap a key through the headless host's input and read the message, the
 * slot label and the live KeyBindings. The file tests go the other way, from stored JSON through
 * GameActions.ApplyStored into those same bindings. The level test then moves the stick or taps
 * keys and reads the runner's position, so it relies on the bindings being consulted live.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// Rebinding on the keys and gamepad screen (press a slot, press the key; a held key refused with the
/// action that holds it), the bindings kept in the settings file and taken back at the next start, and the
/// level obeying them: lanes, pause, and the gamepad's stick as a drag.
/// </summary>
public sealed class ControlsTests
{
    /// <summary>
    /// Frames must run after the tap for the game to act on it. Two are enough for the panel; the
    /// lane tests pass 5 so that the runner has arrived before its position is read.
    /// </summary>
    private static void Key(HeadlessHost host, KeyCode key, int frames = 2)
    {
        host.Input.TapKey(key);
        host.RunFrames(frames);
    }

    private static string Message(ControlsPanel panel) => panel.text_Message!.Value;

    [Fact]
    public void A_slot_takes_the_next_key_a_held_key_is_refused_naming_its_action_and_the_file_keeps_the_change()
    {
        using var rig = new LevelScreensRig();
        var panel = rig.Open<ControlsPanel>(LayerType.SYSTEM, ControlsPanel.PanelName);
        rig.Frames(2);
        var bindings = rig.Host.Input.Bindings;

        // Slots are numbered from 0 within an action. Here 0 and 1 hold keyboard keys, while 3
        // accepts only gamepad buttons.
        rig.Click(panel.Slot(GameActions.LaneLeft, 1)!);
        Assert.True(panel.IsCapturing);
        Assert.Equal("Press a key for LANE LEFT...", Message(panel));
        Key(rig.Host, KeyCode.J);
        Assert.False(panel.IsCapturing);
        // Slot 0 keeps the left arrow: binding one slot leaves its neighbours alone.
        Assert.Equal((KeyCode.LeftArrow, KeyCode.J), (bindings.Get(GameActions.LaneLeft, 0), bindings.Get(GameActions.LaneLeft, 1)));
        Assert.Equal("J now does LANE LEFT.", Message(panel));
        Assert.Equal("J", panel.Slot(GameActions.LaneLeft, 1)!.transform.Find("Text")!.GetComponent<Text>()!.Value);

        // J is taken, and so is Space (it presses controls): both refused, nothing changes.
        rig.Click(panel.Slot(GameActions.LaneRight, 0)!);
        Key(rig.Host, KeyCode.J);
        Assert.Equal("J is already used for LANE LEFT. Change that first.", Message(panel));
        // The slot is chosen afresh after each refusal, so each key is tried in a capture of its
        // own.
        rig.Click(panel.Slot(GameActions.LaneRight, 0)!);
        Key(rig.Host, KeyCode.Space);
        Assert.Equal("SPACE is already used for CONFIRM. Change that first.", Message(panel));
        Assert.Equal(KeyCode.RightArrow, bindings.Get(GameActions.LaneRight, 0));

        // A pad slot takes a pad button only; Escape gives up without closing the screen.
        rig.Click(panel.Slot(GameActions.Pause, 3)!);
        Key(rig.Host, KeyCode.K);
        Assert.Equal("That slot takes a gamepad button.", Message(panel));
        rig.Click(panel.Slot(GameActions.Pause, 3)!);
        Key(rig.Host, KeyCode.GamepadNorth);
        Assert.Equal(KeyCode.GamepadNorth, bindings.Get(GameActions.Pause, 3));
        // Escape is tried on a waiting slot: it has to end the capture without being bound and
        // without also acting as "back", which would close the panel.
        rig.Click(panel.Slot(KeyBindings.Submit, 0)!);
        Key(rig.Host, KeyCode.Escape);
        Assert.Equal("Nothing changed.", Message(panel));
        Assert.True(rig.UI.HasPanel(ControlsPanel.PanelName));

        rig.Click(panel.btn_Exit!);
        rig.Frames(2);
        Assert.False(rig.UI.HasPanel(ControlsPanel.PanelName));
        // Read from disk after the panel has closed, so this covers what was saved and not only
        // the live bindings.
        var stored = GameDataStore.Current.SettingsFile.Load().controls;
        // Just the two changed actions are stored. The keys are sorted because a dictionary's
        // order is no promise.
        Assert.Equal([GameActions.LaneLeft, GameActions.Pause], stored.bindings.Keys.Order(StringComparer.Ordinal));
        // Fresh default bindings stand in for the next start. A null from TryApply means there was
        // no complaint, and A no longer moves left because J took its slot.
        var next = GameActions.Ensure(new KeyBindings());
        Assert.Null(next.TryApply(stored.bindings));
        Assert.True(next.Has(GameActions.LaneLeft, KeyCode.J) && next.Has(GameActions.Pause, KeyCode.GamepadNorth));
        Assert.False(next.Has(GameActions.LaneLeft, KeyCode.A));
    }

    [Fact]
    public void The_key_that_chose_a_slot_is_not_bound_to_it_and_reset_brings_every_default_back()
    {
        using var rig = new LevelScreensRig();
        var panel = rig.Open<ControlsPanel>(LayerType.SYSTEM, ControlsPanel.PanelName);
        rig.Frames(2);
        var bindings = rig.Host.Input.Bindings;
        // Choosing another slot while one waits: the first shows its key again.
        string Label(Button b) => b.transform.Find("Text")!.GetComponent<Text>()!.Value;
        // Capture is started directly here, with no click or key press involved, so that the
        // labels alone are under test.
        panel.StartCapture(GameActions.Pause, 1);
        rig.Frames(1);
        Assert.Equal("...", Label(panel.Slot(GameActions.Pause, 1)!));
        panel.StartCapture(GameActions.LaneRight, 1);
        rig.Frames(2);
        Assert.Equal(("P", "..."), (Label(panel.Slot(GameActions.Pause, 1)!), Label(panel.Slot(GameActions.LaneRight, 1)!)));
        Key(rig.Host, KeyCode.Escape);

        // By keys alone: Tab to the first slot, Enter chooses it, then the key for it.
        for (var i = 0; i < 30 && EventSystem.Of(rig.Host).CurrentSelected != panel.Slot(GameActions.LaneLeft, 0); i++) Key(rig.Host, KeyCode.Tab);
        Key(rig.Host, KeyCode.Return);
        Assert.True(panel.IsCapturing);
        // The Return that chose the slot is still being handled as capture begins. The old key
        // must remain, or choosing by keyboard would bind Return at once or be refused for it.
        Assert.Equal(KeyCode.LeftArrow, bindings.Get(GameActions.LaneLeft, 0));
        Key(rig.Host, KeyCode.H);
        Assert.Equal(KeyCode.H, bindings.Get(GameActions.LaneLeft, 0));

        rig.Click(panel.btn_Reset!);
        Assert.True(bindings.AreDefaults);
        // The stored set holds changes only, so going back to the defaults leaves it empty.
        Assert.Empty(GameDataStore.Current.Settings.controls.bindings);
        Assert.Equal("Every key is back to its default.", Message(panel));
    }

    /// <summary>
    /// The cases in turn: a section that is no object, a list with one entry where four are needed,
    /// an unknown key name, one key claimed by two actions, and a sound list. A bad entry rejects
    /// the stored bindings as a whole: in the fourth case laneLeft does not get J either.
    /// </summary>
    [Theory]
    [InlineData("""{ "controls": 5, "timing": { "countInAfterPause": true } }""", false, "not an object")]
    [InlineData("""{ "controls": { "bindings": { "laneLeft": ["J"] } }, "timing": { "countInAfterPause": true } }""", false, "laneLeft")]
    [InlineData("""{ "controls": { "bindings": { "laneLeft": ["J", "Nope", "None", "None"] } }, "timing": { "countInAfterPause": true } }""", false, "laneLeft")]
    [InlineData("""{ "controls": { "bindings": { "laneLeft": ["J", "None", "None", "None"], "pause": ["J", "None", "None", "None"] } }, "timing": { "countInAfterPause": true } }""", false, "were not taken")]
    [InlineData("""{ "controls": { "bindings": { "laneLeft": ["J", "None", "GamepadWest", "None"] } }, "timing": { "countInAfterPause": true } }""", true, null)]
    public void Damaged_bindings_give_the_defaults_with_a_logged_reason_and_the_rest_of_the_file_is_kept(string json, bool taken, string? reason)
    {
        using var rig = new UiRig();
        // The file has to be in place before ApplyStored reads the settings; creating the folder
        // does nothing if it already exists.
        Directory.CreateDirectory(rig.Data);
        File.WriteAllText(Path.Combine(rig.Data, SettingsFile.FileName), json);

        GameActions.ApplyStored();
        var bindings = rig.Host.Input.Bindings;
        Assert.True(GameDataStore.Current.Settings.timing.countInAfterPause, "the rest of the settings file was lost");
        Assert.Equal(taken, bindings.Has(GameActions.LaneLeft, KeyCode.J));
        // Applied bindings differ from the defaults and rejected ones equal them exactly, so a
        // half-applied set would fail here.
        Assert.Equal(!taken, bindings.AreDefaults);
        if (reason is not null) Assert.True(rig.Logged(reason), "no reason logged: " + string.Join(" | ", rig.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// With a dead zone of 0.2 the remaining 0.8 of travel is stretched over the full range: 0.6
    /// gives (0.6 - 0.2) / 0.8 = 0.5, with the sign kept. A reading of 1.4 would give 1.5 and is
    /// limited to 1, and NaN counts as no push, so it cannot reach the runner's position.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)] // resting in the dead zone
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)] // half of the travel beyond the dead zone
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)] // a stick reading past its end
    [InlineData(float.NaN, 0f)]
    public void The_stick_beyond_its_dead_zone_spreads_over_the_runners_range(float axis, float position) =>
        Assert.Equal(position, StickDrag.Position(axis, 0.2f), 4);

    [Fact]
    public void In_a_level_the_stick_places_the_runner_and_rebound_lane_and_pause_keys_are_obeyed()
    {
        using var f = new LevelFlowRig(20f, (15f, BeatPosition.Mid, NoteType.Arrow));
        f.StartLevel();
        // Input is ignored until the level lets the runner move, so the test waits for that before
        // touching the stick.
        Assert.True(f.Screens.Until(() => f.Input.canMove, 300));
        var input = f.Host.Input;
        float X() => f.Player.transform.LocalPosition.X;

        input.GamepadConnected = true;
        input.GamepadStick = new System.Numerics.Vector2(0.6f, 0f);
        f.Host.RunFrames(3);
        // Follows from the same 0.2 dead zone: 0.6 on the axis is half of the runner's range.
        Assert.Equal(0.5f * PlayerController.moveRange, X(), 3);
        // The vertical 0.3 must have no effect; only the horizontal axis places the runner.
        input.GamepadStick = new System.Numerics.Vector2(-1f, 0.3f);
        f.Host.RunFrames(3);
        Assert.Equal(-PlayerController.moveRange, X(), 3);
        // Let go: back to the middle once, then the keys have the runner again.
        input.GamepadStick = new System.Numerics.Vector2(0.05f, 0f);
        f.Host.RunFrames(3);
        Assert.Equal(0f, X(), 3);
        Key(f.Host, KeyCode.RightArrow, 5);
        Assert.Equal(LevelLayout.LaneSpacing, X(), 3);

        var bindings = input.Bindings;
        // Bound on the live bindings in mid-level, with no panel and no restart, and obeyed from
        // the next key press.
        Assert.Equal(BindOutcome.Bound, bindings.TryBind(GameActions.LaneLeft, 1, KeyCode.J).Outcome);
        Key(f.Host, KeyCode.A, 5);
        // A has lost its slot to J, so the runner stays in the right lane; J then takes it one
        // lane left, from LaneSpacing back to 0.
        Assert.Equal(LevelLayout.LaneSpacing, X(), 3);
        Key(f.Host, KeyCode.J, 5);
        Assert.Equal(0f, X(), 3);

        // P pauses (it is no "back" key): the level stops and the pause screen opens.
        Key(f.Host, KeyCode.P, 3);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(SettingPanel.PanelName), 30), "P did not pause");
        // The open panel alone would not prove a pause; the runner must have stopped taking input
        // as well.
        Assert.False(f.Input.canMove);
    }
}
