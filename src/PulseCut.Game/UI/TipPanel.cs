using PulseCut.Engine.UI;
using PulseCut.Game.Core;

namespace PulseCut.Game.UI;

/// <summary>
/// The message box with an OK button, shown as "TipPanel" on the system layer with its message as data.
/// OK (or Enter, Space, Escape or the gamepad's buttons) raises <see cref="EventType.OnTipHide"/> with the message and closes it.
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
        if (Focus is not null)
        {
            // Enter, Space, the south button and "back" all mean OK, without moving the focus there first.
            Focus.DefaultSelection = btn_OK;
            Focus.CancelButton = btn_OK;
            Focus.SubmitsDefault = true;
        }
    }

    public void OnOKClick()
    {
        // A click and a key in the same frame must not dismiss it twice.
        if (dismissed) return;
        dismissed = true;
        EventMgr.Instance.TriggerEvent(EventType.OnTipHide, text_Tip?.Value ?? string.Empty);
        UIManager.Instance.HidePanel(PanelName);
    }
}
