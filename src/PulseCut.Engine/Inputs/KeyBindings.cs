namespace PulseCut.Engine.Inputs;

/// <summary>
/// Named actions and the keys bound to each: <see cref="KeyboardSlots"/> keyboard keys and
/// <see cref="PadSlots"/> gamepad buttons per action (an empty slot holds <see cref="KeyCode.None"/>).
/// The interface's own actions, <see cref="Submit"/> and <see cref="Cancel"/>, are defined here; the game
/// defines its own. A key serves one action only, except between actions declared to share keys (the
/// same press meaning the same thing in both); reserved keys are refused (keys the window or the focus
/// movement keep for themselves). Keypad Enter counts wherever Enter is bound.
/// </summary>
public sealed class KeyBindings
{
    public const int KeyboardSlots = 2;
    public const int PadSlots = 2;
    public const int SlotCount = KeyboardSlots + PadSlots;

    /// <summary>Presses the focused control (Enter, Space, the pad's south button).</summary>
    public const string Submit = "submit";

    /// <summary>Goes back from a screen (Escape, the pad's east button and Start).</summary>
    public const string Cancel = "cancel";

    // Kept by the window (F3 frame figures, F11 full screen, F12 a picture of the window) and by Tab's focus steps.
    private static readonly KeyCode[] ReservedEverywhere = [KeyCode.Tab, KeyCode.F3, KeyCode.F11, KeyCode.F12];

    // The focus moves with these: pressing a control or going back with one would take it from the arrows.
    private static readonly KeyCode[] MoveKeys =
    [
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
        KeyCode.GamepadLeft, KeyCode.GamepadRight, KeyCode.GamepadUp, KeyCode.GamepadDown,
    ];

    private readonly List<Binding> bindings = new(8);
    private readonly List<(string A, string B)> sharing = new(2);

    public KeyBindings()
    {
        Define(Submit, [KeyCode.Return, KeyCode.Space], [KeyCode.GamepadSouth]);
        Define(Cancel, [KeyCode.Escape], [KeyCode.GamepadEast, KeyCode.GamepadStart]);
        Reserve(Submit, MoveKeys);
        Reserve(Cancel, MoveKeys);
    }

    /// <summary>
    /// True while a screen waits for a key to bind: the interface's navigation then takes no keys, so the
    /// key pressed is the one bound and not also a press or a "back".
    /// </summary>
    public bool Capturing { get; set; }

    /// <summary>Changes whenever a binding does.</summary>
    public int Version { get; private set; }

    /// <summary>The actions in the order they were defined.</summary>
    public IEnumerable<string> Actions
    {
        get
        {
            foreach (var b in bindings) yield return b.Name;
        }
    }

    /// <summary>Defines an action (or its defaults anew) and binds it to them.</summary>
    public void Define(string action, ReadOnlySpan<KeyCode> keyboard, ReadOnlySpan<KeyCode> pad)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (keyboard.Length > KeyboardSlots || pad.Length > PadSlots) throw new ArgumentException("Too many keys for the slots of " + action + ".");
        var defaults = new KeyCode[SlotCount];
        for (var i = 0; i < keyboard.Length; i++) defaults[i] = KeyCodes.IsKeyboard(keyboard[i]) ? keyboard[i] : throw new ArgumentException(keyboard[i] + " is not a keyboard key.");
        for (var i = 0; i < pad.Length; i++) defaults[KeyboardSlots + i] = KeyCodes.IsGamepad(pad[i]) ? pad[i] : throw new ArgumentException(pad[i] + " is not a gamepad button.");
        var b = Find(action);
        if (b is null)
        {
            b = new Binding(action);
            bindings.Add(b);
        }
        b.Defaults = defaults;
        defaults.CopyTo(b.Keys, 0);
        Version++;
    }

    /// <summary>Lets two actions be bound to the same key (they mean the same where both are read).</summary>
    public void AllowSharing(string a, string b)
    {
        if (!MayShare(a, b)) sharing.Add((a, b));
    }

    /// <summary>Keys <paramref name="action"/> may not be bound to.</summary>
    public void Reserve(string action, ReadOnlySpan<KeyCode> keys)
    {
        var b = Require(action);
        foreach (var k in keys) b.Reserved.Add(k);
    }

    public bool IsDefined(string action) => Find(action) is not null;

    /// <summary>The key in a slot (0 and 1 keyboard, 2 and 3 gamepad); None when empty.</summary>
    public KeyCode Get(string action, int slot) => (uint)slot < SlotCount ? Require(action).Keys[slot] : KeyCode.None;

    /// <summary>The default key of a slot.</summary>
    public KeyCode GetDefault(string action, int slot) => (uint)slot < SlotCount ? Require(action).Defaults[slot] : KeyCode.None;

    /// <summary>True when <paramref name="key"/> is bound to <paramref name="action"/>.</summary>
    public bool Has(string action, KeyCode key)
    {
        var b = Find(action);
        if (b is null || key == KeyCode.None) return false;
        if (key == KeyCode.KeypadEnter) key = KeyCode.Return;
        var keys = b.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key) return true;
        }
        return false;
    }

    /// <summary>True when a key of the action went down this frame.</summary>
    public bool WasPressed(InputState input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var b = Find(action);
        if (b is null) return false;
        foreach (var k in b.Keys)
        {
            if (k != KeyCode.None && input.GetKeyDown(k)) return true;
            if (k == KeyCode.Return && input.GetKeyDown(KeyCode.KeypadEnter)) return true;
        }
        return false;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a slot of <paramref name="action"/>, unless another action holds it
    /// (the answer names it), it is reserved, or it is of the other kind than the slot (a pad button in a
    /// keyboard slot). A key already in another slot of the same action moves to this one.
    /// </summary>
    public BindResult TryBind(string action, int slot, KeyCode key)
    {
        var b = Require(action);
        if ((uint)slot >= SlotCount) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key == KeyCode.KeypadEnter) key = KeyCode.Return;
        var wantPad = slot >= KeyboardSlots;
        if (key == KeyCode.None || KeyCodes.IsStick(key) || (wantPad ? !KeyCodes.IsGamepad(key) : !KeyCodes.IsKeyboard(key)))
            return new BindResult(BindOutcome.WrongKind, null, key);
        if (Array.IndexOf(ReservedEverywhere, key) >= 0 || b.Reserved.Contains(key)) return new BindResult(BindOutcome.Reserved, null, key);
        if (b.Keys[slot] == key) return new BindResult(BindOutcome.Unchanged, null, key);
        foreach (var other in bindings)
        {
            if (ReferenceEquals(other, b) || MayShare(b.Name, other.Name)) continue;
            if (Array.IndexOf(other.Keys, key) >= 0) return new BindResult(BindOutcome.Conflict, other.Name, key);
        }
        var was = Array.IndexOf(b.Keys, key);
        if (was >= 0) b.Keys[was] = KeyCode.None;
        b.Keys[slot] = key;
        Version++;
        return new BindResult(BindOutcome.Bound, null, key);
    }

    /// <summary>Empties a slot, unless it holds the action's last keyboard key.</summary>
    public BindResult TryClear(string action, int slot)
    {
        var b = Require(action);
        if ((uint)slot >= SlotCount) throw new ArgumentOutOfRangeException(nameof(slot));
        var key = b.Keys[slot];
        if (key == KeyCode.None) return new BindResult(BindOutcome.Unchanged, null, key);
        var left = 0;
        for (var i = 0; i < KeyboardSlots; i++)
        {
            if (i != slot && b.Keys[i] != KeyCode.None) left++;
        }
        // Every action keeps a keyboard key: with none, a player without a gamepad could not do it at all.
        if (slot < KeyboardSlots && left == 0) return new BindResult(BindOutcome.LastKey, null, key);
        b.Keys[slot] = KeyCode.None;
        Version++;
        return new BindResult(BindOutcome.Bound, null, KeyCode.None);
    }

    /// <summary>Every action back to its defaults.</summary>
    public void ResetAll()
    {
        foreach (var b in bindings) b.Defaults.CopyTo(b.Keys, 0);
        Version++;
    }

    /// <summary>True when every action holds its defaults.</summary>
    public bool AreDefaults
    {
        get
        {
            foreach (var b in bindings)
            {
                if (!b.Keys.AsSpan().SequenceEqual(b.Defaults)) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Takes a whole set of bindings (read from a file): actions it names get its keys, the rest their
    /// defaults. The set is taken only when it obeys every rule (kinds, reserved keys, no key on two actions,
    /// a keyboard key for each); otherwise nothing changes and the reason is returned.
    /// </summary>
    public string? TryApply(IReadOnlyDictionary<string, KeyCode[]> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var keys = new KeyCode[bindings.Count][];
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            keys[i] = set.TryGetValue(b.Name, out var read) && read is { Length: SlotCount } ? (KeyCode[])read.Clone() : (KeyCode[])b.Defaults.Clone();
            for (var s = 0; s < SlotCount; s++)
            {
                var k = keys[i][s] == KeyCode.KeypadEnter ? KeyCode.Return : keys[i][s];
                keys[i][s] = k;
                if (k == KeyCode.None) continue;
                var wantPad = s >= KeyboardSlots;
                if (KeyCodes.IsStick(k) || (wantPad ? !KeyCodes.IsGamepad(k) : !KeyCodes.IsKeyboard(k))) return $"{k} cannot go in slot {s} of {b.Name}";
                if (Array.IndexOf(ReservedEverywhere, k) >= 0 || b.Reserved.Contains(k)) return $"{k} is reserved and cannot be bound to {b.Name}";
                if (Array.IndexOf(keys[i], k) != s) return $"{k} is bound twice to {b.Name}";
            }
            if (keys[i][0] == KeyCode.None && keys[i][1] == KeyCode.None) return b.Name + " has no keyboard key";
        }
        for (var i = 0; i < bindings.Count; i++)
        {
            for (var j = i + 1; j < bindings.Count; j++)
            {
                if (MayShare(bindings[i].Name, bindings[j].Name)) continue;
                foreach (var k in keys[i])
                {
                    if (k != KeyCode.None && Array.IndexOf(keys[j], k) >= 0) return $"{k} is bound to both {bindings[i].Name} and {bindings[j].Name}";
                }
            }
        }
        for (var i = 0; i < bindings.Count; i++) keys[i].CopyTo(bindings[i].Keys, 0);
        Version++;
        return null;
    }

    private bool MayShare(string a, string b)
    {
        foreach (var (x, y) in sharing)
        {
            if ((x == a && y == b) || (x == b && y == a)) return true;
        }
        return false;
    }

    private Binding? Find(string action)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            if (string.Equals(bindings[i].Name, action, StringComparison.Ordinal)) return bindings[i];
        }
        return null;
    }

    private Binding Require(string action) => Find(action) ?? throw new ArgumentException("No action named " + action + ".", nameof(action));

    private sealed class Binding(string name)
    {
        public string Name { get; } = name;

        public KeyCode[] Keys { get; } = new KeyCode[SlotCount];

        public KeyCode[] Defaults { get; set; } = new KeyCode[SlotCount];

        public HashSet<KeyCode> Reserved { get; } = new();
    }
}
