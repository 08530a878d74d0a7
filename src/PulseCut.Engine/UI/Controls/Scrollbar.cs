using System.Numerics;

namespace PulseCut.Engine.UI;

/// <summary>
/// A bar with a handle whose length is <see cref="Size"/> of the track and whose place is
/// <see cref="Value"/> (0..1). Vertical bars run <see cref="SliderDirection.BottomToTop"/>: 1 is the
/// top. Dragging the handle or pressing the track (one page, the handle's size, towards the pointer)
/// changes the value and fires <see cref="OnValueChanged"/>, as does setting it from code. A bar that
/// belongs to a scroll view moves the view to every value assigned, even one it already shows.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.BottomToTop;
    private float value;
    private float size = 0.2f;
    private int numberOfSteps;
    private Vector2 offset;

    /// <summary>
    /// The scroll view this bar drives: told of every value assigned (by code or by the player), changed
    /// or not, so that assigning the value the bar already shows still scrolls the view there.
    /// </summary>
    internal Action<float>? assigned;

    // Keys move the list itself (focus walks its rows and scrolls them into view), not its bar.
    public Scrollbar() => Navigation = NavigationMode.None;

    public ControlEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>0..1, rounded to <see cref="NumberOfSteps"/> when that is above 1.</summary>
    public float Value
    {
        get => Stepped(value);
        set => Set(value, true);
    }

    /// <summary>0..1: the handle's share of the track.</summary>
    public float Size
    {
        get => size;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (size == v) return;
            size = v;
            UpdateVisuals();
        }
    }

    /// <summary>Number of distinct values (0 or 1: continuous).</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            numberOfSteps = Math.Clamp(value, 0, 11);
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectTransform? Container => handleRect?.Parent as RectTransform;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private float Stepped(float v) => numberOfSteps > 1 ? MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1) : v;

    private void Set(float input, bool sendCallback)
    {
        var before = Value;
        value = Math.Clamp(float.IsNaN(input) ? 0f : input, 0f, 1f);
        var changed = before != Value;
        if (changed) UpdateVisuals();
        if (!sendCallback) return;
        assigned?.Invoke(Value);
        if (changed) OnValueChanged.Invoke(Value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Accepts(eventData) || handleRect is null || Container is null) return;
        var press = eventData.PointerPressRaycast.ScreenPosition;
        if (handleRect.ContainsScreenPoint(press)) return;
        // A press on the track moves one page towards the pointer.
        if (!handleRect.ScreenPointToLocalPoint(press, out var local)) return;
        var before = Axis == 0 ? local.X < handleRect.Rect.XMin : local.Y < handleRect.Rect.YMin;
        var step = size > 0f ? size : 0.1f;
        var towardsLow = Reversed ? !before : before;
        Set(towardsLow ? value - step : value + step, true);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Accepts(eventData) || handleRect is null || Container is null) return;
        offset = Vector2.Zero;
        var press = eventData.PressPosition;
        if (handleRect.ContainsScreenPoint(press) && handleRect.ScreenPointToLocalPoint(press, out var local))
            offset = local - handleRect.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Accepts(eventData)) return;
        var container = Container;
        if (container is null || handleRect is null) return;
        if (!container.ScreenPointToLocalPoint(eventData.Position, out var cursor)) return;
        var r = container.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        var remaining = length * (1f - size);
        if (!(remaining > 0f)) return;
        // Where the handle's lower corner would be, relative to the track's lower corner.
        var centre = cursor - offset - r.Position;
        var corner = (Axis == 0 ? centre.X : centre.Y) - length * size * 0.5f;
        var t = Math.Clamp(corner / remaining, 0f, 1f);
        Set(Reversed ? 1f - t : t, true);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    private void UpdateVisuals()
    {
        if (handleRect is null) return;
        var movement = Math.Clamp(Value, 0f, 1f) * (1f - size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        float lo, hi;
        if (Reversed)
        {
            lo = 1f - movement - size;
            hi = 1f - movement;
        }
        else
        {
            lo = movement;
            hi = movement + size;
        }
        if (Axis == 0)
        {
            min.X = lo;
            max.X = hi;
        }
        else
        {
            min.Y = lo;
            max.Y = hi;
        }
        handleRect.AnchorMin = min;
        handleRect.AnchorMax = max;
    }
}
