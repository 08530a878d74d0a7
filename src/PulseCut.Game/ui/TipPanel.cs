using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// The message box with an OK button, shown as "TipPanel" on the system layer with its message as data.
/// OK (or Enter, or Space) raises <see cref="EventType.OnTipHide"/> with the message and closes it.
/// </summary>
public sealed class TipPanel : PanelBase
{
    public const string PanelName = "TipPanel";

    public Button? btn_OK;
    public Text? text_Tip;

    private bool dismissed;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        btn_OK = GetUIElement<Button>("Btn_OK");
        text_Tip = GetUIElement<Text>("Text_Tip");
        if (text_Tip is not null) text_Tip.Value = data as string ?? string.Empty;
        btn_OK?.OnClick.AddListener(OnOKClick);
    }

    public void OnOKClick()
    {
        // A click and a key in the same frame must not dismiss it twice.
        if (dismissed) return;
        dismissed = true;
        EventMgr.Instance.TriggerEvent(EventType.OnTipHide, text_Tip?.Value ?? string.Empty);
        UIManager.Instance.HidePanel(PanelName);
    }

    protected override void Update()
    {
        if (dismissed || !(Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.KeypadEnter))) return;
        // Keys stand in for the tap on OK, so they obey what blocks the pointer.
        var ui = UIManager.Instance;
        if (ui.mask.ActiveInHierarchy || btn_OK is null || !btn_OK.IsActiveAndEnabled || !btn_OK.IsInteractable()) return;
        OnOKClick();
    }
}
