using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// Base of the controls a player operates. Tracks hover and press from pointer events and tints its
/// <see cref="TargetGraphic"/> by state. A control is interactable when <see cref="Interactable"/> is
/// set and no enabled canvas group above it says otherwise; a non-interactable control still catches
/// the pointer but does nothing. Every active one is known to keyboard and gamepad navigation, which
/// gives it the focus where the pointer could press it (see <see cref="Navigation"/>); a focused control
/// shows its highlighted tint.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private SelectionTransition transition = SelectionTransition.ColorTint;
    private bool pointerInside;
    private bool pointerDown;
    private bool focused;

    /// <summary>Whether keys may focus it; <see cref="NavigationMode.None"/> leaves it to the pointer.</summary>
    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    /// <summary>True while it has the keyboard focus and the focus ring shows.</summary>
    public bool HasFocus => focused;

    /// <summary>Gives it the keyboard focus, with the ring shown.</summary>
    public void Select() => EventSystem.Of(EngineHost.Current).Navigator.SetSelected(this, true);

    internal void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        StateChanged();
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            StateChanged();
        }
    }

    /// <summary>The graphic tinted by state; an image on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic is not null && targetGraphic.tintSource == this)
            {
                targetGraphic.tintSource = null;
                targetGraphic.SetDirty();
            }
            targetGraphic = value;
            if (value is not null) value.tintSource = this;
            StateChanged();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            StateChanged();
        }
    }

    public SelectionTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            StateChanged();
        }
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            return pointerInside || focused ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    internal Color CurrentTint
    {
        get
        {
            if (transition == SelectionTransition.None) return Color.White;
            var c = CurrentState switch
            {
                SelectionState.Disabled => colors.DisabledColor,
                SelectionState.Pressed => colors.PressedColor,
                SelectionState.Highlighted => colors.HighlightedColor,
                _ => colors.NormalColor,
            };
            return c * colors.ColorMultiplier;
        }
    }

    /// <summary>Interactable, and no enabled canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (targetGraphic is null && GetComponent<Graphic>() is { } g) TargetGraphic = g;
    }

    protected internal override void OnEnable()
    {
        EventSystem.Of(EngineHost.Current).Navigator.Register(this);
        StateChanged();
    }

    protected internal override void OnDisable()
    {
        EventSystem.Of(EngineHost.Current).Navigator.Unregister(this);
        pointerInside = false;
        pointerDown = false;
        focused = false;
        StateChanged();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = true;
        StateChanged();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
        StateChanged();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        StateChanged();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        StateChanged();
    }

    private protected void StateChanged()
    {
        if (targetGraphic is not null && !targetGraphic.IsDestroyed) targetGraphic.SetDirty();
    }

    /// <summary>Active, enabled and interactable, and the event came from the left button.</summary>
    private protected bool Accepts(PointerEventData eventData) =>
        eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable();
}
