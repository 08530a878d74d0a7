using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The keys and gamepad buttons of each action (<see cref="GameActions.Rebindable"/>), opened from the
/// settings. Pressing a slot waits for the key to put there: the next keyboard key for a keyboard slot,
/// the next gamepad button for a gamepad slot. Escape, a pointer press elsewhere or
/// <see cref="CaptureSeconds"/> without a key give up; Backspace or Delete empty the slot. A key another
/// action holds is refused, and the message says which action holds it. Every change is kept in the
/// settings file, written when the screen closes.
/// </summary>
public sealed class ControlsPanel : PanelBase
{
    public const string PanelName = "ControlsPanel";
    public const string RowPrefix = "Row_";
    public const string SlotPrefix = "Btn_Slot";
    public const double CaptureSeconds = 8.0;

    public Text? text_Message;
    public Button? btn_Reset;
    public Button? btn_Exit;

    private readonly Button?[,] slots = new Button?[GameActions.Rebindable.Length, KeyBindings.SlotCount];
    private int shownVersion = -1;
    private int captureAction = -1;
    private int captureSlot;
    private int captureFrame;
    private double captureStarted;
    private bool captureSlotWasPad;

    /// <summary>True while a slot waits for its key.</summary>
    public bool IsCapturing => captureAction >= 0;

    /// <summary>The name an action goes by on this screen.</summary>
    public static TextKey NameOf(string action) => action switch
    {
        GameActions.LaneLeft => TextKey.ActionLaneLeft,
        GameActions.LaneRight => TextKey.ActionLaneRight,
        GameActions.Pause => TextKey.ActionPause,
        KeyBindings.Submit => TextKey.ActionConfirm,
        _ => TextKey.ActionBack,
    };

    /// <summary>The button of an action's slot.</summary>
    public Button? Slot(string action, int slot)
    {
        var i = GameActions.Rebindable.IndexOf(action);
        return i >= 0 && (uint)slot < KeyBindings.SlotCount ? slots[i, slot] : null;
    }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        GameActions.Ensure(Bindings);
        text_Message = transform.Find("Dialog/Text_Message")?.gameObject.GetComponent<Text>();
        btn_Reset = GetUIElement<Button>("Btn_Reset");
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        for (var i = 0; i < GameActions.Rebindable.Length; i++)
        {
            var row = transform.Find("Dialog/" + RowPrefix + GameActions.Rebindable[i]);
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                var button = row?.Find(SlotPrefix + s)?.gameObject.GetComponent<Button>();
                slots[i, s] = button;
                var (action, slot) = (i, s);
                button?.OnClick.AddListener(() => StartCapture(action, slot));
            }
        }
        btn_Reset?.OnClick.AddListener(OnResetClick);
        btn_Exit?.OnClick.AddListener(OnExitClick);
        ShowBindings();
    }

    private static KeyBindings Bindings => EngineHost.Current.Input.Bindings;

    /// <summary>Waits for the key of an action's slot.</summary>
    public void StartCapture(string action, int slot) => StartCapture(GameActions.Rebindable.IndexOf(action), slot);

    private void StartCapture(int action, int slot)
    {
        if (action < 0 || (uint)slot >= KeyBindings.SlotCount) return;
        // Another slot that was waiting shows its key again.
        EndCapture();
        captureAction = action;
        captureSlot = slot;
        // The press that chose the slot (Enter, Space, the pad's south button) arrived this frame: not the key.
        captureFrame = EngineHost.Current.Clock.FrameCount;
        captureStarted = EngineHost.Current.Clock.RealTime;
        Bindings.Capturing = true;
        var name = TextMgr.Get(NameOf(GameActions.Rebindable[action]));
        text_Message?.Show(slot < KeyBindings.KeyboardSlots ? TextKey.PressKeyFor : TextKey.PressButtonFor, name);
        var button = slots[action, slot];
        if (button?.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.Value = "...";
    }

    public void OnResetClick()
    {
        EndCapture();
        Bindings.ResetAll();
        GameActions.Store();
        text_Message?.Show(TextKey.KeysReset);
    }

    public void OnExitClick()
    {
        EndCapture();
        UIManager.Instance.HidePanel(PanelName);
    }

    protected override void Update()
    {
        if (IsCapturing) Capture();
        if (Bindings.Version != shownVersion) ShowBindings();
    }

    private void Capture()
    {
        var host = EngineHost.Current;
        var input = host.Input;
        if (host.Clock.FrameCount == captureFrame) return;
        if (host.Clock.RealTime - captureStarted > CaptureSeconds || input.GetMouseButtonDown(0))
        {
            GiveUp();
            return;
        }
        var queue = input.KeyQueue;
        for (var i = 0; i < queue.Count; i++)
        {
            var key = queue[i];
            if (KeyCodes.IsStick(key)) continue;
            if (key == KeyCode.Escape)
            {
                GiveUp();
                return;
            }
            var action = GameActions.Rebindable[captureAction];
            var name = TextMgr.Get(NameOf(action));
            var result = key is KeyCode.Backspace or KeyCode.Delete
                ? Bindings.TryClear(action, captureSlot)
                : Bindings.TryBind(action, captureSlot, key);
            EndCapture();
            Report(result, name);
            if (result.Changed) GameActions.Store();
            return;
        }
    }

    private void Report(BindResult result, string actionName)
    {
        if (text_Message is null) return;
        var key = KeyNames.Of(result.Key);
        switch (result.Outcome)
        {
            case BindOutcome.Bound when result.Key == KeyCode.None:
                text_Message.Show(TextKey.KeyCleared, actionName);
                break;
            case BindOutcome.Bound:
                text_Message.Show(TextKey.KeyBound, key, actionName);
                break;
            case BindOutcome.Conflict:
                text_Message.Show(TextKey.KeyInUse, key, TextMgr.Get(NameOf(result.OtherAction!)));
                break;
            case BindOutcome.Reserved:
                text_Message.Show(TextKey.KeyReserved, key);
                break;
            case BindOutcome.WrongKind:
                text_Message.Show(captureSlotWasPad ? TextKey.KeyWantsGamepad : TextKey.KeyWantsKeyboard);
                break;
            case BindOutcome.LastKey:
                text_Message.Show(TextKey.KeyLastOne, actionName);
                break;
            default:
                text_Message.Show(TextKey.KeyUnchanged);
                break;
        }
    }

    private void GiveUp()
    {
        EndCapture();
        text_Message?.Show(TextKey.KeyUnchanged);
        ShowBindings();
    }

    private void EndCapture()
    {
        if (captureAction < 0) return;
        captureSlotWasPad = captureSlot >= KeyBindings.KeyboardSlots;
        captureAction = -1;
        Bindings.Capturing = false;
        shownVersion = -1;
    }

    private void ShowBindings()
    {
        var bindings = Bindings;
        shownVersion = bindings.Version;
        for (var i = 0; i < GameActions.Rebindable.Length; i++)
        {
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                if (i == captureAction && s == captureSlot) continue;
                if (slots[i, s]?.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label)
                    label.Value = KeyNames.Of(bindings.Get(GameActions.Rebindable[i], s));
            }
        }
    }

    protected override void OnDisable()
    {
        EndCapture();
        GameDataStore.Current.SaveSettingsIfChanged();
    }
}
