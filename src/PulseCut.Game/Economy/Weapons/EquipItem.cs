/*
 * Ties one weapon card to its catalogue figures and its entry in the save record, and reports
 * clicks on it. Initialize must run before the card is used: it works out ownership and registers
 * the listeners that OnDestroy removes. Turning the toggle on sends the item itself with
 * OnEquipItemClick, which EquipPanel answers by selecting it. When a weapon is equipped, OnEquiped
 * brings its name to the entries, and each one compares it with its own.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Economy;

/// <summary>
/// One weapon entry of the weapon screen: the catalogue's figures, the videos watched from the save
/// record, its toggle (turning it on selects the weapon) and the mark "SelectedMask" on the equipped one.
/// </summary>
public sealed class EquipItem : Behaviour
{
    public const string MaskName = "SelectedMask";

    public string _name = "";
    public int price;
    public int videoCount;
    public int currentCount;
    public Toggle? toggle;
    public GameObject? selectedMask;

    private bool isEquiped;
    private bool isBought;
    private Action<bool>? toggleChanged;
    private Action<object?>? equiped;

    /// <summary>Set from the template: shown while the weapon is not owned.</summary>
    public GameObject? lockMark;

    public bool IsEquiped => isEquiped;

    public bool IsBought
    {
        get => isBought;
        // Ownership and lock change together here, so lockMark has to be set before the first
        // assignment; a missing or destroyed lock is passed over.
        set
        {
            isBought = value;
            if (lockMark is not null && EngineObject.IsAlive(lockMark)) lockMark.SetActive(!value);
        }
    }

    public Toggle? GetToggle() => toggle;

    public void Initialize(Equipinfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _name = info.name;
        price = info.price;
        videoCount = info.videoCount;
        var debug = DebugMgr.Instance;
        debug.Log(_name);
        var bought = false;
        var saved = Tools.FindEquipItemInfo(_name, out var index);
        if (saved is not null)
        {
            debug.Log("存在:" + _name + " " + saved.currentCount);
            debug.Log("index" + index);
            currentCount = saved.currentCount;
            // Ownership is not stored separately: a count equal to videoCount means owned, so 5 of
            // 5 is owned and 3 of 5 is not. A purchase writes videoCount as the count, which also
            // works for a weapon whose videoCount is -1.
            bought = currentCount == videoCount;
        }
        else
        {
            debug.Log("不存在:" + _name);
            // A weapon seen for the first time gets a record entry with no videos, so later
            // purchases and videos find one to update. It reaches the disk with a later save.
            var list = GameData.SaveData.equipList ??= new List<EquipItemInfo>();
            list.Add(new EquipItemInfo { name = _name, currentCount = 0 });
            currentCount = 0;
        }
        // A free weapon is owned whatever its saved count says.
        if (WeaponRules.IsFree(price, videoCount)) bought = true;
        IsBought = bought;

        toggle = GetComponent<Toggle>();
        selectedMask = transform.Find(MaskName)?.gameObject;
        if (toggle is not null)
        {
            toggleChanged ??= OnToggleChanged;
            toggle.OnValueChanged.AddListener(toggleChanged);
        }
        else
        {
            Debug.LogError("The weapon entry " + _name + " has no toggle.", this);
        }
        equiped ??= OnEquiped;
        EventMgr.Instance.AddEventListener(EventType.OnEquiped, equiped);
    }

    private void OnToggleChanged(bool isOn)
    {
        // Switching off is ignored: when the group moves to another entry, only the newly chosen
        // one reports.
        if (isOn) EventMgr.Instance.TriggerEvent(EventType.OnEquipItemClick, this);
    }

    private void OnEquiped(object? info)
    {
        // Another weapon's name clears the flag, so the previous weapon loses its mark without a
        // message of its own.
        isEquiped = info is string name && name == _name;
        if (selectedMask is not null && EngineObject.IsAlive(selectedMask)) selectedMask.SetActive(isEquiped);
    }

    protected override void OnDestroy()
    {
        if (toggle is not null && toggleChanged is not null) toggle.OnValueChanged.RemoveListener(toggleChanged);
        if (equiped is not null) EventMgr.Instance.RemoveEventListener(EventType.OnEquiped, equiped);
    }
}
