using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// The shop: 200 gold for a reward video (saved at once), the gold and energy figures, and the maker's
/// social page. A tab of the home screen, or a popup where a payment in gold fell short. While it exists
/// every gold change, whoever made it, plays the coin sound and rolls its gold figure to the new total.
/// </summary>
public sealed class ShopPanel : PanelBase, iCabkll
{
    public const string PanelName = "ShopPanel";
    public const string CoinClip = "EffectClips/sfx_coin_double";
    public const int VideoGold = 200;

    public bool isShowMain;
    public Button? btn_Exit;
    public Button? btn_Video;
    public Button? btn_Submit;
    public Text? text_GoldValue;
    public Text? text_EnergyValue;
    public Image? bg;
    public GoldAnim? videoAnim;
    public AudioSource? _audio;

    private AudioClip? coinClip;
    private Action<object?>? goldUpdate;
    private Routine? goldRoll;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_Video = GetUIElement<Button>("Btn_Video");
        btn_Submit = GetUIElement<Button>("Btn_Submit");
        text_GoldValue = GetUIElement<Text>("Text_GoldValue");
        text_EnergyValue = GetUIElement<Text>("Text_EnergyValue");
        bg = GetUIElement<Image>("BG");

        var area = btn_Video?.transform.Parent;
        videoAnim = area?.gameObject.GetComponentInChildren<GoldAnim>(true);

        var audio = AudioMgr.Instance;
        _audio = audio.HasAudio(AudioMgr.EffectAudio) ? audio.GetAudio(AudioMgr.EffectAudio) : audio.AddAudio(AudioMgr.EffectAudio, 0.5f, false);
        coinClip = ResourcesMgr.Instance.Load<AudioClip>(CoinClip);
        if (coinClip is null) Debug.LogWarning("No coin sound \"" + CoinClip + "\": the shop's gold rolls without it.", this);
        if (_audio is not null) _audio.Clip = coinClip;

        bg?.gameObject.SetActive(false);
        if (data is bool popup)
        {
            isShowMain = !popup;
            btn_Exit?.gameObject.SetActive(popup);
            bg?.gameObject.SetActive(popup);
            // As a home tab: clear of the tab bar (its own header stands where the top bar would).
            foreach (var fit in gameObject.GetComponentsInChildren<ColumnFit>(true)) fit.SetHomeTab(!popup, topBar: false);
        }

        btn_Exit?.OnClick.AddListener(OnExit);
        btn_Video?.OnClick.AddListener(OnVideo);
        btn_Submit?.OnClick.AddListener(OnSubmit);

        var record = GameData.SaveData;
        if (text_GoldValue is not null) text_GoldValue.Value = record.gold.ToString(CultureInfo.InvariantCulture);
        if (text_EnergyValue is not null) text_EnergyValue.Value = EnergyRules.Show(record.energy);

        goldUpdate = OnGoldUpdate;
        EventMgr.Instance.AddEventListener(EventType.OnGoldUpdate, goldUpdate);
    }

    private void OnVideo()
    {
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_("ad_shop_click");
        RewardVideoOffer.Show(this);
    }

    public void onCloseCallBack()
    {
    }

    public void onCompleteCallBack() => Invoke(nameof(OnComplete), 0.1f);

    private void OnComplete()
    {
        SDKApiToolClass.getInstance().UMEvent_("ad_shop_success");
        var record = GameData.SaveData;
        record.gold = SaveMath.Add(record.gold, VideoGold);
        Tools.SaveInfo();
        videoAnim?.Play();
        EventMgr.Instance.TriggerEvent(EventType.OnGoldUpdate, record.gold);
    }

    private void OnGoldUpdate(object? info)
    {
        if (info is not int gold || text_GoldValue is null) return;
        if (_audio is not null && EngineObject.IsAlive(_audio))
        {
            // The effect channel is shared: put the coin sound back on it before playing.
            if (coinClip is not null) _audio.Clip = coinClip;
            _audio.Play();
        }
        var seconds = coinClip?.Length ?? 1f;
        if (!int.TryParse(text_GoldValue.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown)) shown = gold;
        // A new total takes over from a roll still under way, so two rolls never fight over the figure.
        if (goldRoll is not null) MonoMgr.Instance.StopRoutine(goldRoll);
        goldRoll = MonoMgr.Instance.StartRoutine(Tools.UpdateNum(text_GoldValue, shown, gold, seconds));
    }

    private void OnSubmit() => SDKApiToolClass.getInstance().toRating(ServiceHub.Current.Settings.SocialPageAddress);

    private void OnExit()
    {
        if (isShowMain)
        {
            UIManager.Instance.ShowPanel(LayerType.BOT, "SelectPanel", () => UIManager.Instance.HidePanel(PanelName));
            return;
        }
        UIManager.Instance.HidePanel(PanelName);
    }

    protected override void OnDestroy()
    {
        if (goldUpdate is not null) EventMgr.Instance.RemoveEventListener(EventType.OnGoldUpdate, goldUpdate);
        if (goldRoll is not null) MonoMgr.Instance.StopRoutine(goldRoll);
    }
}
