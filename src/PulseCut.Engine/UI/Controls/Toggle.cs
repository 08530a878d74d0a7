namespace PulseCut.Engine.UI;

/// <summary>
/// An on/off control. Setting <see cref="IsOn"/> (from code or by a click) fires
/// <see cref="OnValueChanged"/> with the new value whenever the value changes, so a listener added
/// afterwards sees nothing of earlier changes; <see cref="SetIsOnWithoutNotify"/> changes it quietly.
/// <see cref="Graphic"/> (the check mark) shows while it is on.
///
/// In an active <see cref="Group"/>, turning one toggle on turns the others off first, each firing its
/// own event with false, then this one fires true; turning the last one off is refused (no change, no
/// event) unless the group allows switching off. A toggle that is inactive is not counted by its group.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;
    private bool registered;

    public ControlEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            if (graphic == value) return;
            graphic?.SetVisibility(1f);
            graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set => SetToggleGroup(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Accepts(eventData)) return;
        IsOn = !isOn;
    }

    /// <summary>Enter, Space or the south button on the focused toggle: as a click.</summary>
    public virtual void OnSubmit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(group, false);
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        // Leave the group's list but remember the group for the next enable.
        if (registered && group is not null) group.UnregisterToggle(this);
        registered = false;
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        if (group is not null) group.UnregisterToggle(this);
        registered = false;
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMember)
    {
        if (group is not null && registered) group.UnregisterToggle(this);
        registered = false;
        if (setMember) group = newGroup;
        if (newGroup is null || !IsActiveAndEnabled) return;
        newGroup.RegisterToggle(this);
        registered = true;
        if (isOn) newGroup.NotifyToggleOn(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        if (group is not null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (!isOn && !group.AllowSwitchOff && !group.AnyTogglesOn())
            {
                // The group must keep one on: switching the last one off is refused.
                isOn = true;
                return;
            }
            if (isOn) group.NotifyToggleOn(this, sendCallback);
        }
        UpdateGraphic();
        if (sendCallback) OnValueChanged.Invoke(isOn);
    }

    private void UpdateGraphic() => graphic?.SetVisibility(isOn ? 1f : 0f);
}
