/*
 * Turns pointer and arrow-key input into a bounded number and draws it by moving anchors. Presses
 * and drags become a fraction of the track and arrow keys a step, and both end in the private
 * setter, which clamps, stores, redraws and then notifies. That setter stops early when the
 * clamped value is unchanged, so property setters that alter the range or layout redraw by
 * themselves. A press records where the handle was grabbed, and the drags that follow rely on it.
 */
using System.Numerics;

namespace PulseCut.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded when
/// <see cref="WholeNumbers"/>), shown by a fill rectangle (its anchors, or the fill amount of a filled
/// image) and a handle, and set by pressing or dragging along the handle's parent (or the fill's
/// parent). Every change, from code or the player, fires <see cref="OnValueChanged"/>;
/// <see cref="SetValueWithoutNotify"/> changes it quietly. Values outside the range are clamped.
/// A slider takes drags itself, so one inside a scroll view does not scroll it. With the keyboard
/// focus, the arrows along its axis step it by <see cref="KeyStep"/> of its range (one for whole numbers).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    /// <summary>
    /// Looked up only when FillRect is assigned, so the image must already be on that object for
    /// its fill amount to be driven.
    /// </summary>
    private Image? fillImage;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    /// <summary>
    /// Where the press landed in the handle's local space, or zero for a press on the track;
    /// subtracting it while dragging keeps the handle from jumping to the pointer.
    /// </summary>
    private Vector2 offset;

    public ControlEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            fillImage = value?.gameObject.GetComponent<Image>();
            UpdateVisuals();
        }
    }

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

    public float MinValue
    {
        get => minValue;
        set
        {
            if (minValue == value) return;
            minValue = value;
            // Pulls the value into the new range, which can notify at once: with 0..1 and value 0,
            // setting the minimum to 5 gives 1, since the bounds are sorted.
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (maxValue == value) return;
            maxValue = value;
            Set(this.value, true);
            // Needed even when the value survives: 5 of 0..10 sits at 0.5, but at 0.25 once the
            // maximum is 20, and Set skips the redraw.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers == value) return;
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // The guard avoids dividing by a range near zero. An inverted range works too: 7.5 between
        // 10 and 0 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The part of the range one arrow key moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>
    /// Returns false for arrows across the slider's axis or when it can't be operated, and true
    /// otherwise, even if the value is already at its limit.
    /// </summary>
    public virtual bool OnMove(MoveDirection direction)
    {
        var horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        if (horizontal != (Axis == 0) || !IsActiveAndEnabled || !IsInteractable()) return false;
        var sign = direction is MoveDirection.Right or MoveDirection.Up ? 1f : -1f;
        if (Reversed) sign = -sign;
        var step = wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) * KeyStep;
        // The range's sign keeps arrows matched to the screen when the minimum exceeds the
        // maximum: from 10 to 0, Right takes 5 to 4, which raises the fraction from 0.5 to 0.6.
        Value = value + sign * step * MathF.Sign(maxValue - minValue == 0f ? 1f : maxValue - minValue);
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value within the limits without notifying listeners merely because the
        // control was enabled.
        Set(value, false);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Accepts(eventData)) return;
        offset = Vector2.Zero;
        var press = eventData.PointerPressRaycast.ScreenPosition;
        // Grabbing the handle leaves the value alone until a drag; a press elsewhere moves it
        // there immediately.
        if (handleRect is not null && handleRect.ContainsScreenPoint(press) && handleRect.ScreenPointToLocalPoint(press, out var local))
            offset = local;
        else
            UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Accepts(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(PointerEventData eventData)
    {
        var clickRect = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform;
        if (clickRect is null) return;
        var r = clickRect.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        // Written as a negation so that a NaN length is rejected along with zero and negative ones
        // before the division.
        if (!(length > 0f)) return;
        if (!clickRect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        // Measures from the track's lower corner: on a track from -100 to 100, a local X of -50
        // becomes 50, so 0.25, or 0.75 when reversed.
        local -= r.Position;
        var along = Axis == 0 ? local.X - offset.X : local.Y - offset.Y;
        var t = Math.Clamp(along / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    /// <summary>
    /// NaN falls back to the minimum, and sorting the bounds allows either one to be larger. Halves
    /// round to the even number, so 2.5 becomes 2.
    /// </summary>
    private float Clamp(float input)
    {
        if (float.IsNaN(input)) input = minValue;
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = input < lo ? lo : input > hi ? hi : input;
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool sendCallback)
    {
        var v = Clamp(input);
        if (value == v) return;
        value = v;
        // Storing and redrawing come first, so a listener that reads the slider sees the new
        // state, and one that assigns the same value back ends at the equality check.
        UpdateVisuals();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var shown = Reversed ? 1f - n : n;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (fillImage is not null && fillImage.Type == ImageType.Filled)
            {
                // A filled image keeps full anchors and gets the unmirrored fraction; the slider's
                // direction isn't applied to it here.
                fillImage.FillAmount = n;
            }
            else if (Reversed)
            {
                // Reversed fills grow from the far end: at 0.25 the anchors run from 0.75 to 1,
                // meeting the handle at 0.75.
                if (Axis == 0) min.X = 1f - n;
                else min.Y = 1f - n;
            }
            else
            {
                if (Axis == 0) max.X = n;
                else max.Y = n;
            }
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Axis == 0) min.X = max.X = shown;
            else min.Y = max.Y = shown;
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }
}
