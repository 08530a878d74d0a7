/*
 * Tests the rules for binding keys to actions: which single changes are accepted, how a key moves
 * within its action, and how a whole set is applied. Each test starts from a fresh Level(), and
 * Snapshot turns all slots into one string so that a refused change can be shown to have altered
 * nothing. AsSet turns bindings back into the form TryApply takes, which lets the result of one
 * change be validated as a complete set.
 */
using PulseCut.Engine.Inputs;
using Xunit;

namespace PulseCut.Engine.Tests.Inputs;

public sealed class KeyBindingsTests
{
    // The interface's two actions plus a level's three, as a game defines them.
    private static KeyBindings Level()
    {
        // Submit and Cancel are not defined here: a new KeyBindings already holds them, which is
        // why the cases below can name them.
        var b = new KeyBindings();
        b.Define("left", [KeyCode.LeftArrow, KeyCode.A], [KeyCode.GamepadLeft]);
        b.Define("right", [KeyCode.RightArrow, KeyCode.D], [KeyCode.GamepadRight]);
        b.Define("pause", [KeyCode.Escape, KeyCode.P], [KeyCode.GamepadStart]);
        // Without this permission, binding the pause action to GamepadEast would be refused as a
        // conflict, because Cancel holds that key.
        b.AllowSharing("pause", KeyBindings.Cancel);
        return b;
    }

    /// <summary>
    /// Columns are the action, the slot, the key, the expected outcome and the action that holds
    /// the key. Slots 0 and 1 take keyboard keys and slot 2 a gamepad button, hence WrongKind for K
    /// in slot 2. The holder is named only for a conflict; a reserved key gives null.
    /// </summary>
    public static TheoryData<string, int, KeyCode, BindOutcome, string?> Binds() => new()
    {
        { "left", 1, KeyCode.J, BindOutcome.Bound, null },
        { "left", 1, KeyCode.Space, BindOutcome.Conflict, KeyBindings.Submit }, // Space presses controls
        { "left", 0, KeyCode.D, BindOutcome.Conflict, "right" },
        { KeyBindings.Submit, 1, KeyCode.Return, BindOutcome.Bound, null }, // moves within the action
        { KeyBindings.Submit, 0, KeyCode.UpArrow, BindOutcome.Reserved, null }, // would take it from the focus movement
        { KeyBindings.Cancel, 2, KeyCode.GamepadDown, BindOutcome.Reserved, null },
        { "left", 0, KeyCode.Tab, BindOutcome.Reserved, null },
        { "pause", 1, KeyCode.F11, BindOutcome.Reserved, null },
        { "pause", 2, KeyCode.GamepadEast, BindOutcome.Bound, null }, // shared with "back", as allowed
        { "left", 0, KeyCode.GamepadWest, BindOutcome.WrongKind, null },
        { "left", 2, KeyCode.K, BindOutcome.WrongKind, null },
        { "left", 2, KeyCode.GamepadStickLeft, BindOutcome.WrongKind, null },
        { "left", 0, KeyCode.LeftArrow, BindOutcome.Unchanged, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_key_is_bound_only_where_no_other_action_holds_it_and_nothing_keeps_it(string action, int slot, KeyCode key, BindOutcome outcome, string? holder)
    {
        var b = Level();
        // Taken before the attempt, so that each outcome other than Bound, Unchanged included, can
        // be compared with the full earlier state.
        var before = Snapshot(b);
        var result = b.TryBind(action, slot, key);
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(holder, result.OtherAction);
        if (outcome == BindOutcome.Bound)
        {
            Assert.Equal(key, b.Get(action, slot));
            Assert.True(b.Has(action, key));
        }
        else
        {
            Assert.Equal(before, Snapshot(b));
        }
        // Whatever happened, the bindings still obey every rule (no key on two actions that may not share it).
        Assert.Null(Level().TryApply(AsSet(b)));
    }

    [Fact]
    public void A_key_moved_within_its_action_leaves_its_old_slot_and_the_last_keyboard_key_stays()
    {
        var b = Level();
        // Return starts in slot 0 and Space in slot 1. The move empties slot 0 and overwrites
        // Space, which leaves Return as the action's one keyboard key.
        Assert.Equal(BindOutcome.Bound, b.TryBind(KeyBindings.Submit, 1, KeyCode.Return).Outcome);
        Assert.Equal((KeyCode.None, KeyCode.Return), (b.Get(KeyBindings.Submit, 0), b.Get(KeyBindings.Submit, 1)));
        // Space is free again, and the keypad's Enter still counts as Enter.
        Assert.Equal(BindOutcome.Bound, b.TryBind("left", 1, KeyCode.Space).Outcome);
        Assert.True(b.Has(KeyBindings.Submit, KeyCode.KeypadEnter));

        // Slot 1 now holds the last keyboard key, so clearing it is refused; otherwise the action
        // could no longer be reached from the keyboard.
        Assert.Equal(BindOutcome.LastKey, b.TryClear(KeyBindings.Submit, 1).Outcome);
        Assert.Equal(BindOutcome.Bound, b.TryClear(KeyBindings.Submit, 2).Outcome); // a pad slot may go empty
        Assert.Equal(KeyCode.None, b.Get(KeyBindings.Submit, 2));

        b.ResetAll();
        Assert.True(b.AreDefaults);
        Assert.True(b.Has(KeyBindings.Submit, KeyCode.Space));
    }

    [Fact]
    public void A_set_read_from_a_file_is_taken_whole_or_not_at_all()
    {
        var b = Level();
        // Swapping two actions' keys is fine as a whole, though either change alone would conflict.
        var swap = new Dictionary<string, KeyCode[]>
        {
            ["left"] = [KeyCode.RightArrow, KeyCode.D, KeyCode.GamepadRight, KeyCode.None],
            ["right"] = [KeyCode.LeftArrow, KeyCode.A, KeyCode.GamepadLeft, KeyCode.None],
        };
        // TryApply returns null when the set is accepted and a message with the reason when it is
        // not.
        Assert.Null(b.TryApply(swap));
        Assert.True(b.Has("left", KeyCode.D) && b.Has("right", KeyCode.A));

        var broken = new Dictionary<string, KeyCode[]>
        {
            ["left"] = [KeyCode.J, KeyCode.None, KeyCode.None, KeyCode.None],
            ["pause"] = [KeyCode.J, KeyCode.None, KeyCode.None, KeyCode.None],
        };
        // Taken after the swap, so the refused sets below must leave the swapped keys in place,
        // not the defaults.
        var before = Snapshot(b);
        Assert.Contains("both", b.TryApply(broken));
        Assert.Equal(before, Snapshot(b));
        // A gamepad button alone is not enough: an action needs a keyboard key in a set read
        // whole, just as it does in TryClear.
        Assert.Contains("no keyboard key", b.TryApply(new Dictionary<string, KeyCode[]> { ["left"] = [KeyCode.None, KeyCode.None, KeyCode.GamepadWest, KeyCode.None] }));
        Assert.Contains("reserved", b.TryApply(new Dictionary<string, KeyCode[]> { [KeyBindings.Submit] = [KeyCode.DownArrow, KeyCode.None, KeyCode.None, KeyCode.None] }));
        Assert.Equal(before, Snapshot(b));
    }

    /// <summary>
    /// Gives text such as "left:LeftArrow,A,GamepadLeft,None;right:...", so one string comparison
    /// covers each slot of each action.
    /// </summary>
    private static string Snapshot(KeyBindings b) =>
        string.Join(";", b.Actions.Select(a => a + ":" + string.Join(",", Enumerable.Range(0, KeyBindings.SlotCount).Select(s => b.Get(a, s)))));

    /// <summary>
    /// Copies each slot, empty ones as None, so each array has SlotCount entries as TryApply's
    /// other inputs here do.
    /// </summary>
    private static Dictionary<string, KeyCode[]> AsSet(KeyBindings b)
    {
        var set = new Dictionary<string, KeyCode[]>();
        foreach (var a in b.Actions) set[a] = Enumerable.Range(0, KeyBindings.SlotCount).Select(s => b.Get(a, s)).ToArray();
        return set;
    }
}
