using System.Globalization;
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The frame of the home screen: the top bar with the energy and gold figures and the four tabs at the
/// bottom (songs, weapons, shop, settings). The tab panels live on the middle layer, beneath the frame.
/// A tab change fires the frame's transition ("View" into the state "Show"); at the transition's cue the
/// new tab panel is shown and the previous one only deactivated, so each tab keeps its state.
/// </summary>
public sealed class SelectPanel : PanelBase
{
    public const string PanelName = "SelectPanel";
    public const string SettingPanel = "SettingPanel";
    public const string EquipPanel = "EquipPanel";
    public const string ShopPanel = "ShopPanel";
    public const string EnergyPanel = "EnergyPanel";
    public const string EnergyFlight = "Prefabs/Energy";
    public const string ShowState = "Show";
    public const string ViewTrigger = "View";
    public const string IsOnBool = "isOn";

    /// <summary>Seconds the gold figure takes to roll to a new total.</summary>
    public const float GoldRollSeconds = 1.358367f;

    /// <summary>Seconds the energy icon flies from the figure to the play button.</summary>
    public const float FlightSeconds = 0.65f;

    public Button? btn_Energy;
    public Button? btn_Gold;
    public Text? text_Energy;
    public Text? text_Gold;
    public Toggle? toggle_Setting;
    public Toggle? toggle_Equip;
    public Toggle? toggle_Shop;
    public Toggle? toggle_Music;
    public GameObject? topBar;
    public Animator? _anim;
    public string currentSelected = string.Empty;
    public string lastSelected = string.Empty;
    public int on;
    public int show;

    // The data every tab panel is shown with; one box, made once.
    private static readonly object TabData = false;

    private Action<object?>? energyUpdate;
    private Action<object?>? goldUpdate;
    private Action<object?>? goldLess;
    private Action<object?>? energyClosed;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        btn_Energy = GetUIElement<Button>("EnergyBar");
        btn_Gold = GetUIElement<Button>("GoldBar");
        text_Energy = GetUIElement<Text>("Text_EnergyValue");
        text_Gold = GetUIElement<Text>("Text_GoldValue");
        toggle_Setting = GetUIElement<Toggle>("Toggle_Setting");
        toggle_Equip = GetUIElement<Toggle>("Toggle_Equip");
        toggle_Shop = GetUIElement<Toggle>("Toggle_Shop");
        toggle_Music = GetUIElement<Toggle>("Toggle_Music");
        topBar = transform.Find("TopBar")?.gameObject;
        _anim = GetComponent<Animator>();
        on = Animator.StringToHash(IsOnBool);
        show = Animator.StringToHash(ViewTrigger);

        btn_Energy?.OnClick.AddListener(OnEnergyBtnClick);
        btn_Gold?.OnClick.AddListener(OnShop);
        toggle_Music?.OnValueChanged.AddListener(OnMusicValueChanged);
        toggle_Shop?.OnValueChanged.AddListener(OnShopValueChanged);
        toggle_Setting?.OnValueChanged.AddListener(OnSettingValueChanged);
        toggle_Equip?.OnValueChanged.AddListener(OnEquipValueChanged);

        var events = EventMgr.Instance;
        energyUpdate = OnEnergyUpdate;
        goldUpdate = OnGoldUpdate;
        goldLess = OnGoldLess;
        energyClosed = OnEnergyClosed;
        events.AddEventListener(EventType.OnEnergyUpdate, energyUpdate);
        events.AddEventListener(EventType.OnGoldUpdate, goldUpdate);
        events.AddEventListener(EventType.OnGoldLess, goldLess);
        events.AddEventListener(EventType.OnEnergyClosed, energyClosed);

        var record = GameData.SaveData;
        ShowEnergy(record.energy);
        if (text_Gold is not null) text_Gold.Value = record.gold.ToString(CultureInfo.InvariantCulture);

        if (toggle_Music is not null) toggle_Music.IsOn = true;
    }

    // ---- tabs ---------------------------------------------------------------------------------

    private void OnMusicValueChanged(bool isOn) => OnTabChanged(toggle_Music, MainPanel.PanelName, isOn, guarded: true);

    private void OnShopValueChanged(bool isOn) => OnTabChanged(toggle_Shop, ShopPanel, isOn, guarded: true);

    private void OnSettingValueChanged(bool isOn)
    {
        if (UIManager.Instance.HasPanel(EnergyPanel)) return;
        OnTabChanged(toggle_Setting, SettingPanel, isOn, guarded: true);
    }

    // The weapons tab has no transition guard: a change there during a transition is taken.
    private void OnEquipValueChanged(bool isOn) => OnTabChanged(toggle_Equip, EquipPanel, isOn, guarded: false);

    private void OnTabChanged(Toggle? toggle, string panel, bool isOn, bool guarded)
    {
        if (guarded && InTransition())
        {
            LastToggleOn();
            return;
        }
        var toggleAnim = toggle?.GetComponent<Animator>();
        if (isOn)
        {
            if (currentSelected == panel) return;
            lastSelected = currentSelected;
            currentSelected = panel;
            _anim?.SetTrigger(show);
            toggleAnim?.SetBool(on, true);
        }
        else
        {
            toggleAnim?.SetBool(on, false);
        }
    }

    /// <summary>True while the frame's transition plays.</summary>
    public bool InTransition() => _anim is not null && _anim.IsActiveAndEnabled && _anim.GetCurrentAnimatorStateInfo(0).IsName(ShowState);

    /// <summary>Turns the tab of the selected panel on again, undoing a change tried during a transition.</summary>
    private void LastToggleOn()
    {
        var toggle = currentSelected switch
        {
            SettingPanel => toggle_Setting,
            MainPanel.PanelName => toggle_Music,
            ShopPanel => toggle_Shop,
            EquipPanel => toggle_Equip,
            _ => null,
        };
        if (toggle is not null) toggle.IsOn = true;
    }

    /// <summary>The transition's cue: the selected tab panel is shown, the one before only deactivated.</summary>
    public void OnAnimationEvent()
    {
        if (currentSelected.Length == 0) return;
        var ui = UIManager.Instance;
        ui.ShowPanel(LayerType.MID, currentSelected, null, TabData);
        topBar?.SetActive(currentSelected is not (ShopPanel or SettingPanel));
        if (lastSelected.Length != 0) ui.HidePanelTempo(lastSelected);
    }

    // ---- bars ---------------------------------------------------------------------------------

    private void OnEnergyBtnClick()
    {
        UIManager.Instance.ShowPanel(LayerType.MID, EnergyPanel);
        SetTabsInteractable(false);
    }

    private void OnEnergyClosed(object? data) => SetTabsInteractable(true);

    private void SetTabsInteractable(bool value)
    {
        if (toggle_Setting is not null) toggle_Setting.Interactable = value;
        if (toggle_Equip is not null) toggle_Equip.Interactable = value;
        if (toggle_Shop is not null) toggle_Shop.Interactable = value;
        if (toggle_Music is not null) toggle_Music.Interactable = value;
    }

    private void OnShop()
    {
        if (toggle_Shop is not null) toggle_Shop.IsOn = true;
    }

    private void OnGoldLess(object? data) => OnShop();

    private void OnEnergyUpdate(object? data)
    {
        if (data is int value) ShowEnergy(value);
    }

    private void ShowEnergy(int value)
    {
        if (text_Energy is not null) text_Energy.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, OfflineEnergy.Cap);
    }

    private void OnGoldUpdate(object? data)
    {
        if (data is int target && text_Gold is not null) Tools.NumberAnim(text_Gold, target, GoldRollSeconds);
    }

    /// <summary>
    /// Flies the energy icon ("Prefabs/Energy") from the energy figure to <paramref name="targetPos"/> (world
    /// space) in 0.65 seconds, then calls <paramref name="onComplete"/>. The icon stays with the frame.
    /// </summary>
    public void OnPlayAnimation(Vector3 targetPos, Action? onComplete)
    {
        var icon = ResourcesMgr.Instance.Load<GameObject>(EnergyFlight);
        if (icon is null)
        {
            Debug.LogWarning("No \"" + EnergyFlight + "\" to fly; the level opens without it.", this);
            onComplete?.Invoke();
            return;
        }
        icon.transform.SetParent(transform, false);
        icon.transform.Position = text_Energy is not null ? text_Energy.transform.Position : transform.Position;
        icon.transform.TweenMove(targetPos, FlightSeconds).OnComplete(onComplete);
    }

    protected override void OnDestroy()
    {
        var ui = UIManager.Instance;
        ui.HidePanel(MainPanel.PanelName);
        ui.HidePanel(SettingPanel);
        ui.HidePanel(ShopPanel);
        ui.HidePanel(EquipPanel);
        var events = EventMgr.Instance;
        if (energyUpdate is not null) events.RemoveEventListener(EventType.OnEnergyUpdate, energyUpdate);
        if (goldUpdate is not null) events.RemoveEventListener(EventType.OnGoldUpdate, goldUpdate);
        if (goldLess is not null) events.RemoveEventListener(EventType.OnGoldLess, goldLess);
        if (energyClosed is not null) events.RemoveEventListener(EventType.OnEnergyClosed, energyClosed);
    }
}
