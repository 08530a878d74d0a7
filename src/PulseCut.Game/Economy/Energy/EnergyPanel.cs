/*
 * Refills energy in two ways, by a reward video or by spending gold, on a panel that shows the
 * current figure. InitPanel finds the controls by name, wires the buttons and subscribes to
 * OnEnergyUpdate. Both refills change the shared GameData.SaveData, call Tools.SaveInfo and then
 * raise OnEnergyUpdate, and the panel's own figure follows through that same event. The video path
 * runs from OnVideo through onCompleteCallBack to OnComplete, which alone grants the energy and
 * uses up one video.
 */
using System.Globalization;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// The energy screen: 3 energy for a reward video (at most 5 a day, the badge shows how many are left)
/// or 3 energy for 999 gold. Opened over the home screen or instead of a level when energy is short.
/// Its changes stay in memory and reach the file with the next save.
/// </summary>
public sealed class EnergyPanel : PanelBase, iCabkll
{
    public const string PanelName = "EnergyPanel";

    /// <summary>
    /// Read once for the button's label in InitPanel and again at each purchase, so a change after
    /// InitPanel alters the charge but not the label.
    /// </summary>
    public int price = EnergyRules.BoughtRefillPrice;

    public Button? btn_Exit;
    public Button? btn_Video;
    public Button? btn_Buy;
    public Text? text_Tag;
    public GoldAnim? anim;
    public GoldAnim? anim1;

    // The energy figure on the card; not one of the controls the screen's rules name, so it may be absent.
    private Text? text_EnergyValue;
    /// <summary>
    /// Held so that OnDestroy removes the same delegate that InitPanel added.
    /// </summary>
    private Action<object?>? energyUpdate;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_Video = GetUIElement<Button>("Btn_Video");
        btn_Buy = GetUIElement<Button>("Btn_Buy");
        text_Tag = GetUIElement<Text>("Text_Tag");
        text_EnergyValue = GetUIElement<Text>("Text_EnergyValue");
        anim = btn_Video?.gameObject.GetComponentInChildren<GoldAnim>(true);
        anim1 = btn_Buy?.gameObject.GetComponent<GoldAnim>();
        var priceText = btn_Buy?.gameObject.GetComponentInChildren<Text>(true);
        if (priceText is not null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);

        btn_Exit?.OnClick.AddListener(OnExit);
        btn_Video?.OnClick.AddListener(OnVideo);
        btn_Buy?.OnClick.AddListener(OnBuy);
        RefreshTag();

        // The event only reports later changes, so the starting figure is drawn directly.
        ShowEnergy(GameData.SaveData.energy);
        energyUpdate = OnEnergyUpdate;
        EventMgr.Instance.AddEventListener(EventType.OnEnergyUpdate, energyUpdate);
    }

    private void RefreshTag()
    {
        if (text_Tag is null) return;
        var times = GameData.SaveData.energyTimes;
        // The text's parent, when it has one, is switched instead of the text, so the whole badge
        // goes when no videos are left.
        var badge = text_Tag.transform.Parent?.gameObject ?? text_Tag.gameObject;
        if (times > 0)
        {
            text_Tag.Value = times.ToString(CultureInfo.InvariantCulture);
            badge.SetActive(true);
        }
        else
        {
            badge.SetActive(false);
        }
    }

    private void OnVideo()
    {
        var sdk = SDKApiToolClass.getInstance();
        // Sent before the allowance is checked, so taps with no videos left are reported too.
        sdk.UMEvent_("ad_life_click");
        if (GameData.SaveData.energyTimes <= 0)
        {
            UIManager.Instance.ShowTip(TextMgr.Get(TextKey.NoVideosLeft));
            return;
        }
        RewardVideoOffer.Show(this);
    }

    public void onCloseCallBack()
    {
    }

    /// <summary>
    /// OnComplete is started by name after 0.1 seconds, so it has no direct caller.
    /// </summary>
    public void onCompleteCallBack() => Invoke(nameof(OnComplete), 0.1f);

    private void OnComplete()
    {
        var record = GameData.SaveData;
        anim?.PlayOnSelf();
        record.energy = SaveMath.Add(record.energy, EnergyRules.VideoRefill);
        // Must come before RefreshTag: going from 1 to 0 here is what hides the badge.
        record.energyTimes -= 1;
        Tools.SaveInfo();
        RefreshTag();
        EventMgr.Instance.TriggerEvent(EventType.OnEnergyUpdate, record.energy);
        SDKApiToolClass.getInstance().UMEvent_("ad_life_success");
    }

    private void OnBuy()
    {
        var record = GameData.SaveData;
        var events = EventMgr.Instance;
        // Gold equal to the price is enough: 999 at a price of 999 leaves 0. With less, nothing is
        // charged and the panel closes as OnExit does, after a tip and OnGoldLess.
        if (record.gold < price)
        {
            UIManager.Instance.ShowTip(TextMgr.Get(TextKey.NoCoins));
            events.TriggerEvent(EventType.OnGoldLess);
            events.TriggerEvent(EventType.OnEnergyClosed);
            UIManager.Instance.HidePanel(PanelName);
            return;
        }
        record.gold -= price;
        events.TriggerEvent(EventType.OnGoldUpdate, record.gold);
        record.energy = SaveMath.Add(record.energy, EnergyRules.BoughtRefill);
        Tools.SaveInfo();
        events.TriggerEvent(EventType.OnEnergyUpdate, record.energy);
        anim1?.PlayOnSelf();
    }

    private void OnExit()
    {
        EventMgr.Instance.TriggerEvent(EventType.OnEnergyClosed);
        UIManager.Instance.HidePanel(PanelName);
    }

    private void OnEnergyUpdate(object? info)
    {
        // A payload that is not an int is ignored and the old figure stays.
        if (info is int energy) ShowEnergy(energy);
    }

    private void ShowEnergy(int energy)
    {
        if (text_EnergyValue is not null) text_EnergyValue.Value = EnergyRules.Show(energy);
    }

    protected override void OnDestroy()
    {
        // Null when InitPanel never ran, and then there is nothing to remove.
        if (energyUpdate is not null) EventMgr.Instance.RemoveEventListener(EventType.OnEnergyUpdate, energyUpdate);
    }
}
