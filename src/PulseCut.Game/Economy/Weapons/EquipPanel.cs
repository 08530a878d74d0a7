/*
 * Runs the weapon screen around selectedItem, the entry that buying, videos and equipping act on.
 * A click arrives as OnEquipItemClick, which changes the selection, the model and the animation;
 * the texts and buttons follow when OnEquipPanelAnimEvent is raised. Buying or finishing the
 * videos marks the entry as owned and then equips it through toggle_Equip. OnEquipToggle alone
 * writes currentEquiped, and it announces the weapon with OnEquiped so that the entries update
 * their marks. InitPanel must have bound the controls and entries before any of this works.
 */
using System.Globalization;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// The weapon screen: the catalogue's weapons as entries, the selected one turning on the display, and
/// buying it for gold, unlocking it by reward videos or equipping it. A tab of the home screen (data
/// false or none) or a popup over a level (data true), which shows its own exit button, figures and
/// background. Equipping is written with the next save; each video toward a weapon is saved at once.
/// </summary>
public sealed class EquipPanel : PanelBase, iCabkll, ITempItemPanel
{
    public const string PanelName = "EquipPanel";

    public Sprite? img_Equip;
    public Sprite? img_Equiped;
    public bool isPause;
    public EquipItem? selectedItem;
    /// <summary>
    /// The weapon put forward on opening: the first one not owned, until SetTempItem names another.
    /// </summary>
    public EquipItem? tempItem;
    public List<EquipItem> equips = new();
    public GameObject? bg;
    public GameObject? equipButtons;
    public GameObject? buyBottons;
    public GameObject? goldBar;
    public GameObject? energyBar;
    public Text? text_GoldValue;
    public Text? text_EnergyValue;
    public Text? text_EquipName;
    public Text? text_Progress;
    public Text? text_Price;
    public Button? btn_Exit;
    public Button? btn_Buy;
    public Button? btn_Video;
    public Toggle? toggle_Equip;
    public Slider? slider;
    public Animator? _anim;
    public readonly int viewID = Animator.StringToHash("View");
    public EquipSelecter? equipSelecter;

    /// <summary>
    /// The label inside the equip toggle, switched between the two texts in OnEquipToggle.
    /// </summary>
    private Text? equipLabel;
    private Action<object?>? itemClick;
    private Action<object?>? animEvent;
    private Action<object?>? goldUpdate;

    /// <summary>
    /// The order matters: controls are found first, then entries initialized, then listeners added,
    /// and only then is the opening selection played through the same events a click would use.
    /// </summary>
    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        // Only a boxed true makes a popup; null, false or any other object gives the home tab.
        isPause = data is true;

        bg = ChildObject("BG");
        equipButtons = ChildObject("TopBar/EquipBottons");
        buyBottons = ChildObject("TopBar/BuyBottons");
        goldBar = ChildObject("TopBar/GoldBar");
        energyBar = ChildObject("TopBar/EnergyBar");
        text_GoldValue = GetUIElement<Text>("Text_GoldValue");
        text_EnergyValue = GetUIElement<Text>("Text_EnergyValue");
        text_EquipName = GetUIElement<Text>("Text_EquipName");
        text_Progress = GetUIElement<Text>("Text_Progress");
        text_Price = GetUIElement<Text>("Text_Gold");
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_Buy = GetUIElement<Button>("Btn_Buy");
        btn_Video = GetUIElement<Button>("Btn_Video");
        toggle_Equip = GetUIElement<Toggle>("Toggle_Equip");
        slider = GetUIElement<Slider>("Slider");
        _anim = gameObject.GetComponentInChildren<Animator>(true);
        equipLabel = toggle_Equip?.transform.Find("Text")?.gameObject.GetComponent<Text>();

        equipSelecter = GameObject.Find(EquipSelecter.ObjectName)?.GetComponent<EquipSelecter>();
        if (equipSelecter is null) Debug.LogWarning("No weapon display \"" + EquipSelecter.ObjectName + "\" in this scene: the weapon screen shows no model.", this);
        // Needed here as well as in OnEnable, which does nothing as long as equipSelecter has not
        // been found.
        equipSelecter?.SetCameraActive(true);
        var view = GetUIElement<RawImage>("Image_Weapon");
        if (view is not null) view.Texture = equipSelecter?.View;

        btn_Exit?.gameObject.SetActive(isPause);
        // As a home tab the columns keep clear of the home bars, wherever the window's shape puts them.
        foreach (var fit in gameObject.GetComponentsInChildren<ColumnFit>(true)) fit.SetHomeTab(!isPause);
        goldBar?.SetActive(isPause);
        energyBar?.SetActive(isPause);
        bg?.SetActive(isPause);

        equips.Clear();
        // Inactive entries are included, and their order decides which catalogue weapon each one
        // gets.
        gameObject.GetComponentsInChildren(true, equips);
        var catalogue = GameData.EquipConfig.equips;
        var record = GameData.SaveData;
        // A mismatch is only logged. The loop below stops at the shorter list, so 8 entries for 10
        // weapons show the first 8.
        if (equips.Count != catalogue.Count)
        {
            Debug.LogWarning("The weapon screen has " + equips.Count + " entries for " + catalogue.Count + " catalogue weapons.", this);
        }
        selectedItem = null;
        tempItem = null;
        for (var i = 0; i < equips.Count && i < catalogue.Count; i++)
        {
            var item = equips[i];
            item.Initialize(catalogue[i]);
            if (item._name == record.currentEquiped) selectedItem = item;
            // Keeps the first entry not owned; it stays null when the player owns everything.
            if (tempItem is null && !item.IsBought) tempItem = item;
        }
        if (selectedItem is null) selectedItem = FallbackEquiped(record);

        buyBottons?.SetActive(false);
        equipButtons?.SetActive(true);
        if (text_GoldValue is not null) text_GoldValue.Value = record.gold.ToString(CultureInfo.InvariantCulture);
        if (text_EnergyValue is not null) text_EnergyValue.Value = EnergyRules.Show(record.energy);

        btn_Exit?.OnClick.AddListener(OnExit);
        btn_Buy?.OnClick.AddListener(OnBuy);
        btn_Video?.OnClick.AddListener(OnVideo);
        toggle_Equip?.OnValueChanged.AddListener(OnEquipToggle);
        var events = EventMgr.Instance;
        // The delegates are kept in fields so that OnDestroy can remove the same ones.
        itemClick = OnEquipItemClick;
        animEvent = OnEquipPanelAnimEvent;
        goldUpdate = OnGoldUpdate;
        events.AddEventListener(EventType.OnEquipItemClick, itemClick);
        events.AddEventListener(EventType.OnEquipPanelAnimEvent, animEvent);
        events.AddEventListener(EventType.OnGoldUpdate, goldUpdate);

        if (selectedItem is not null)
        {
            // Raised directly because the entry's toggle reports only a change: if it were already
            // on, the line below would select nothing.
            events.TriggerEvent(EventType.OnEquipItemClick, selectedItem);
            var own = selectedItem.GetToggle();
            if (own is not null) own.IsOn = true;
            // Equips while the recorded weapon is still selected, which also lets its entry show
            // the mark.
            EquipSelected();
        }
        // Has to come last. Turning this toggle on makes a weapon that is not owned the selected
        // one, and equipping after that would put it into the record.
        var temp = tempItem?.GetToggle();
        if (temp is not null) temp.IsOn = true;
    }

    // The record names a weapon the catalogue lacks (or none): the first owned entry takes its place,
    // and equipping it at opening repairs the record.
    private EquipItem? FallbackEquiped(GameSaveData record)
    {
        foreach (var item in equips)
        {
            // Entries beyond the catalogue were never initialized, so they count as not owned and
            // are skipped here too.
            if (!item.IsBought) continue;
            Debug.LogWarning("The equipped weapon \"" + record.currentEquiped + "\" is not in the catalogue; " + item._name + " is equipped instead.", this);
            return item;
        }
        // With no owned entry the selection stays empty and opening the screen equips nothing.
        return null;
    }

    /// <summary>
    /// Finds a child by its path from the panel's root. A missing one is logged and returned as
    /// null, which callers pass over with "?.", so the rest of the screen still opens.
    /// </summary>
    private GameObject? ChildObject(string path)
    {
        var found = transform.Find(path)?.gameObject;
        if (found is null) Debug.LogError("The weapon screen has no \"" + path + "\".", this);
        return found;
    }

    /// <summary>
    /// Changes only the selection, the model and the animation trigger; name, price and buttons
    /// keep showing the previous weapon until OnEquipPanelAnimEvent.
    /// </summary>
    private void OnEquipItemClick(object? info)
    {
        if (info is not EquipItem item) return;
        selectedItem = item;
        _anim?.SetTrigger(viewID);
        equipSelecter?.Show(item._name);
    }

    private void OnEquipPanelAnimEvent(object? info)
    {
        // Reads the current selection and not the event's data, so after two quick clicks the
        // later weapon is shown.
        var item = selectedItem;
        if (item is null) return;
        if (text_EquipName is not null) text_EquipName.Value = item._name;
        buyBottons?.SetActive(!item.IsBought);
        equipButtons?.SetActive(item.IsBought);
        ShowProgress(item);
        if (text_Price is not null) text_Price.Value = item.price.ToString(CultureInfo.InvariantCulture);
        // A videoCount of -1 means the weapon has no video route: its button and progress bar are
        // hidden and gold remains.
        var byVideo = item.videoCount != -1;
        btn_Video?.gameObject.SetActive(byVideo);
        slider?.gameObject.SetActive(byVideo);
        // For an owned weapon not yet equipped this switches the toggle off, which makes it
        // clickable again. For the equipped one it may run OnEquipToggle again, which writes the
        // same name and saves nothing.
        if (toggle_Equip is not null) toggle_Equip.IsOn = item.IsEquiped;
    }

    /// <summary>
    /// Shows the count as bar and text, such as "2/5" for two of five videos.
    /// </summary>
    private void ShowProgress(EquipItem item)
    {
        if (slider is not null) slider.Value = WeaponRules.Progress(item.currentCount, item.videoCount);
        if (text_Progress is not null) text_Progress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", item.currentCount, item.videoCount);
    }

    /// <summary>
    /// Reacts to both states: off only resets picture, label and clickability, while on also equips
    /// the selected weapon.
    /// </summary>
    private void OnEquipToggle(bool isOn)
    {
        if (toggle_Equip is null) return;
        if (toggle_Equip.TargetGraphic is Image picture) picture.Sprite = isOn ? img_Equiped : img_Equip;
        equipLabel?.Show(isOn ? TextKey.Equipped : TextKey.Equip);
        // An equipped weapon is never unequipped: equipping another one replaces it.
        toggle_Equip.Interactable = !isOn;
        if (!isOn || selectedItem is null) return;
        // A different name is saved at once; equipping the recorded weapon again, as on opening
        // the screen, needs no save.
        var changed = GameData.SaveData.currentEquiped != selectedItem._name;
        GameData.SaveData.currentEquiped = selectedItem._name;
        if (changed) Tools.SaveInfo();
        // Sent after the record is updated, so listeners that read it find the new weapon.
        EventMgr.Instance.TriggerEvent(EventType.OnEquiped, selectedItem._name);
    }

    // Switches the equip toggle on; when it already is (nothing would fire), equips directly.
    private void EquipSelected()
    {
        if (toggle_Equip is null) return;
        if (toggle_Equip.IsOn) OnEquipToggle(true);
        else toggle_Equip.IsOn = true;
    }

    private void ShowOwned()
    {
        equipButtons?.SetActive(true);
        buyBottons?.SetActive(false);
    }

    private void OnBuy()
    {
        var item = selectedItem;
        if (item is null) return;
        var record = GameData.SaveData;
        // Gold equal to the price is enough. With 500 gold and a price of 800, the player gets a
        // tip, OnGoldLess is raised and nothing is changed.
        if (record.gold < item.price)
        {
            DebugMgr.Instance.Log("Sorry,you don't have enough coins!");
            UIManager.Instance.ShowTip(TextMgr.Get(TextKey.NoCoins));
            EventMgr.Instance.TriggerEvent(EventType.OnGoldLess);
            return;
        }
        record.gold -= item.price;
        // The full count is what marks a weapon as owned when the screen is next opened, so it
        // goes into both the entry and the record below.
        item.currentCount = item.videoCount;
        item.IsBought = true;
        var saved = Tools.FindEquipItemInfo(item._name, out var index);
        if (saved is not null)
        {
            saved.currentCount = item.videoCount;
            DebugMgr.Instance.Log("Video Count" + item.videoCount);
            DebugMgr.Instance.Log("Buy Index:" + index);
        }
        // Gold and ownership go into one save, before any listener hears of the purchase.
        // EquipSelected saves again if the equipped weapon changes.
        Tools.SaveInfo();
        ShowOwned();
        EventMgr.Instance.TriggerEvent(EventType.OnGoldUpdate, record.gold);
        EquipSelected();
    }

    private void OnVideo()
    {
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_("ad_weapon_click");
        // The panel passes itself as the receiver of the offer's callbacks.
        RewardVideoOffer.Show(this);
    }

    /// <summary>
    /// Closing the offer credits nothing; the reward comes only through onCompleteCallBack.
    /// </summary>
    public void onCloseCallBack()
    {
    }

    /// <summary>
    /// Credits the video 0.1 seconds later, calling OnComplete by name; nameof keeps that string
    /// right if the method is renamed.
    /// </summary>
    public void onCompleteCallBack() => Invoke(nameof(OnComplete), 0.1f);

    private void OnComplete()
    {
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_("ad_weapon_success");
        var item = selectedItem;
        if (item is not null)
        {
            item.currentCount = WeaponRules.CountAfterVideo(item.currentCount, item.videoCount);
            var saved = Tools.FindEquipItemInfo(item._name, out var index);
            // The name depends on the weapon's index in the record; when there is none for that
            // index, no event is sent.
            if (WeaponRules.VideoEventName(index) is { } name) sdk.UMEvent_(name);
            if (saved is not null) saved.currentCount = item.currentCount;
            ShowProgress(item);
            // The same test as in Initialize, so a weapon unlocked here is still owned when the
            // screen is opened again.
            if (item.currentCount == item.videoCount)
            {
                item.IsBought = true;
                ShowOwned();
                EquipSelected();
            }
        }
        // Runs after every completed video, so partial progress such as 2 of 5 is kept as well.
        Tools.SaveInfo();
    }

    private void OnGoldUpdate(object? info)
    {
        // Sets the figure at once, and ignores an event whose data is not an int.
        if (info is int gold && text_GoldValue is not null) text_GoldValue.Value = gold.ToString(CultureInfo.InvariantCulture);
    }

    private void OnExit() => UIManager.Instance.HidePanel(PanelName);

    /// <summary>Selects the entry named <paramref name="temp"/> as the try-out weapon; an unknown name changes nothing.</summary>
    public void SetTempItem(string temp)
    {
        foreach (var item in equips)
        {
            if (item._name != temp) continue;
            tempItem = item;
            // The toggle does the selecting: switching it on raises OnEquipItemClick through the
            // entry.
            var own = item.GetToggle();
            if (own is not null) own.IsOn = true;
            return;
        }
    }

    protected override void OnEnable() => equipSelecter?.SetCameraActive(true);

    /// <summary>
    /// The display's camera runs only while this screen is enabled; OnEnable turns it back on.
    /// </summary>
    protected override void OnDisable() => equipSelecter?.SetCameraActive(false);

    protected override void OnDestroy()
    {
        // The event manager outlives the panel, so a listener left on it would keep calling into a
        // destroyed screen. The fields are null if InitPanel never ran.
        var events = EventMgr.Instance;
        if (itemClick is not null) events.RemoveEventListener(EventType.OnEquipItemClick, itemClick);
        if (animEvent is not null) events.RemoveEventListener(EventType.OnEquipPanelAnimEvent, animEvent);
        if (goldUpdate is not null) events.RemoveEventListener(EventType.OnGoldUpdate, goldUpdate);
    }
}
