/*
 * Scrolls by writing the content's anchored position, whether the move comes from a drag, the
 * wheel, a scroll bar or code. UpdateBounds measures view and content in the viewport's space, and
 * CalculateOffset and NormalizedAlong work from those stored rectangles, so they need a fresh
 * measurement first. LateUpdate springs or coasts the content when no drag is on, and tracks its
 * speed during one so that a release can carry on. It then compares the result with the last
 * reported state, and on a change refreshes the bars and raises OnValueChanged.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.UI;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when not
/// set; give the viewport a <see cref="RectMask"/> to clip) by dragging and by the mouse wheel.
///
/// <see cref="VerticalNormalizedPosition"/> is 1 with the content's top at the viewport's top and 0 with
/// its bottom at the viewport's bottom; a content no taller than the viewport rests at 0. The vertical
/// <see cref="Scrollbar"/> shows it (1 at the top) and sets it when dragged. Elastic content can be
/// pulled past its edges while dragged and springs back over <see cref="Elasticity"/> seconds; with
/// <see cref="Inertia"/> a released drag keeps moving, slowing by <see cref="DecelerationRate"/> per
/// second. The wheel moves <see cref="ScrollSensitivity"/> units per step and never past the edges.
/// Motion runs on real time, so it also works while the game is paused.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Scrollbar? verticalScrollbar;
    private Scrollbar? horizontalScrollbar;
    /// <summary>
    /// Made once in the constructor, so hooking, unhooking and comparing handlers allocate nothing.
    /// </summary>
    private readonly Action<float> setVertical;
    private readonly Action<float> setHorizontal;
    /// <summary>
    /// True from OnEnable to OnDisable. Bars are hooked only in that time; one set earlier is
    /// hooked by OnEnable.
    /// </summary>
    private bool listening;

    /// <summary>
    /// Both rectangles are in the viewport's local space and only as fresh as the last
    /// UpdateBounds.
    /// </summary>
    private Rect viewBounds;
    private Rect contentBounds;
    /// <summary>
    /// The state last reported by LateUpdate. A difference from it triggers the next report, and
    /// prevPosition is also the base for measuring drag speed.
    /// </summary>
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private Vector2 prevPosition;
    /// <summary>
    /// False forces a report in the next LateUpdate even when nothing moved, so the bars are
    /// brought up to date after enabling.
    /// </summary>
    private bool hasPrev;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// The press point in viewport units. Together with contentStartPosition it anchors the whole
    /// drag.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// Set by the wheel and cleared at the end of LateUpdate; while set, the elastic spring is
    /// softer.
    /// </summary>
    private bool scrolling;
    /// <summary>
    /// Set while this view writes to its bars, so that their handlers do not scroll the content in
    /// response.
    /// </summary>
    private bool updatingScrollbars;

    public ScrollRect()
    {
        setVertical = SetVerticalFromScrollbar;
        setHorizontal = SetHorizontalFromScrollbar;
    }

    public ControlEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic content takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            if (verticalScrollbar == value) return;
            // The old bar must be let go before the field changes, or it would go on scrolling
            // this view.
            if (listening) Detach(verticalScrollbar, setVertical);
            verticalScrollbar = value;
            if (listening && value is not null) value.assigned = setVertical;
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            if (horizontalScrollbar == value) return;
            if (listening) Detach(horizontalScrollbar, setHorizontal);
            horizontalScrollbar = value;
            if (listening && value is not null) value.assigned = setHorizontal;
        }
    }

    /// <summary>Units per second the content moves by inertia.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    private RectTransform ViewRect => viewport ?? rectTransform;

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Moves the content the least that shows all of <paramref name="target"/> (a row given the keyboard focus).</summary>
    public void ScrollIntoView(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (content is null || !IsActiveAndEnabled) return;
        EnsureLayout();
        UpdateBounds();
        var view = UISystem.CanvasBounds(ViewRect);
        var box = UISystem.CanvasBounds(target);
        var shift = Vector2.Zero;
        if (Vertical)
        {
            // Checked top first, so a target taller than the view shows its top. With a view from
            // 0 to 800, a target at 820 to 900 shifts by -100 and one at -50 to 30 shifts by 50.
            if (box.YMax > view.YMax || box.Height > view.Height) shift.Y = view.YMax - box.YMax;
            else if (box.YMin < view.YMin) shift.Y = view.YMin - box.YMin;
        }
        if (Horizontal)
        {
            // The left edge wins here in the same way when the target is wider than the view.
            if (box.XMin < view.XMin || box.Width > view.Width) shift.X = view.XMin - box.XMin;
            else if (box.XMax > view.XMax) shift.X = view.XMax - box.XMax;
        }
        MoveContentBy(shift);
    }

    /// <summary>Scrolls by <paramref name="pixels"/> (window pixels) to show more in the direction; false when already at that end.</summary>
    public bool ScrollTowards(MoveDirection direction, float pixels)
    {
        if (content is null || !IsActiveAndEnabled) return false;
        EnsureLayout();
        UpdateBounds();
        // The content moves against the direction asked for: showing more below means moving it
        // up. A direction along a switched-off axis gives no shift, and so false.
        var shift = direction switch
        {
            MoveDirection.Down when Vertical => new Vector2(0f, pixels),
            MoveDirection.Up when Vertical => new Vector2(0f, -pixels),
            MoveDirection.Right when Horizontal => new Vector2(-pixels, 0f),
            MoveDirection.Left when Horizontal => new Vector2(pixels, 0f),
            _ => Vector2.Zero,
        };
        // Comparing positions detects the end: there MoveContentBy cancels the shift and nothing
        // changes. A shift cut short by the edge still counts as movement.
        var before = content.AnchoredPosition;
        MoveContentBy(shift);
        return content.AnchoredPosition != before;
    }

    // A shift in window pixels, turned into the content's own units and kept within the ends.
    private void MoveContentBy(Vector2 shift)
    {
        if (content is null || shift == Vector2.Zero) return;
        // The anchored position is in the parent's units, so the parent's scale is needed, read as
        // the lengths of the matrix's first two rows. At scale 0.5, a shift of 100 pixels becomes
        // 200 units.
        var m = (content.Parent ?? content).LocalToWorldMatrix;
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        // Written as negated tests so that NaN is refused along with zero, before the divisions.
        if (!(scaleX > 0f) || !(scaleY > 0f)) return;
        var local = new Vector2(shift.X / scaleX, shift.Y / scaleY);
        var position = content.AnchoredPosition + local;
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        // Ends any coasting, which would otherwise carry the content on from the place just
        // chosen.
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
        // The bars follow at once; OnValueChanged waits for LateUpdate to notice the new position.
        UpdateScrollbars(Vector2.Zero);
    }

    protected internal override void OnEnable()
    {
        listening = true;
        if (verticalScrollbar is not null) verticalScrollbar.assigned = setVertical;
        if (horizontalScrollbar is not null) horizontalScrollbar.assigned = setHorizontal;
        hasPrev = false;
    }

    protected internal override void OnDisable()
    {
        listening = false;
        Detach(verticalScrollbar, setVertical);
        Detach(horizontalScrollbar, setHorizontal);
        // Drag and speed are dropped, so enabling the view again does not resume an old motion.
        dragging = false;
        scrolling = false;
        velocity = Vector2.Zero;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left) return;
        // Stops a coasting view as soon as a drag becomes possible, before OnBeginDrag.
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content is null) return;
        UpdateBounds();
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        if (!ViewRect.ScreenPointToLocalPoint(eventData.PressPosition, out pointerStartLocal)) return;
        contentStartPosition = content.AnchoredPosition;
        // Reached only when the press point could be mapped into the viewport; otherwise OnDrag
        // ignores the gesture.
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content is null) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out var cursor)) return;
        UpdateBounds();
        // Computed from the start of the drag rather than from the last step, so errors do not add
        // up and returning the pointer returns the content.
        var position = contentStartPosition + (cursor - pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        // This puts the content exactly at the edge. Clamped stops here, while Elastic gives back
        // part of the overshoot below; the offset points back inside, hence the subtraction.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left) return;
        // The velocity is kept, so LateUpdate can coast from it.
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || content is null) return;
        EnsureLayout();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // The wheel's positive direction is away from the user, which shows what is above.
        delta.Y = -delta.Y;
        // With a single scrolling axis, the stronger wheel direction drives it, so a sideways
        // wheel also scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        scrolling = true;
        var position = content.AnchoredPosition + delta * ScrollSensitivity;
        // Cuts the step at the edge: with 30 units left, a step of 40 is corrected by -10.
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        EnsureLayout();
        UpdateBounds();
        var dt = EngineHost.Current.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step skips the motion, which divides by it, but changes are still reported
        // below.
        if (dt > 0f)
        {
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = Get(offset, axis);
                    var v = Get(velocity, axis);
                    // Each axis is decided on its own, so one can spring back while the other
                    // coasts.
                    if (MovementType == MovementType.Elastic && off != 0f)
                    {
                        var current = Get(position, axis);
                        var smooth = Elasticity * (scrolling ? 3f : 1f);
                        // The current position plus the offset is the edge, which is the spring's
                        // target.
                        var next = SmoothDamp(current, current + off, ref v, smooth, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                        position = With(position, axis, next);
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to the elapsed time makes the slowing independent of
                        // frame rate: at 0.135, a speed of 1000 falls to about 367 after half a
                        // second and 135 after one.
                        v *= MathF.Pow(DecelerationRate, dt);
                        // Speeds under 1 unit per second are cut to zero, as the decay alone would
                        // only approach it.
                        if (MathF.Abs(v) < 1f) v = 0f;
                        position = With(position, axis, Get(position, axis) + v * dt);
                    }
                    else
                    {
                        v = 0f;
                    }
                    velocity = With(velocity, axis, v);
                }
                // A coasting step may cross the edge, so the proposed position is corrected before
                // it is written.
                if (MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (dragging && Inertia)
            {
                var newVelocity = (content.AnchoredPosition - prevPosition) / dt;
                // Blends in the measured speed, 20% of it at a step of 0.02 s, so one uneven frame
                // before release does not decide the throw.
                velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.AnchoredPosition != prevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPositionNoUpdate());
            // Stored after the listeners ran, so a scroll they make through this view's position
            // properties does not raise the event again next frame.
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content.AnchoredPosition;
            hasPrev = true;
        }
        scrolling = false;
    }

    /// <summary>
    /// Clears the handler only while it is still this view's own, so a bar since hooked by another
    /// view keeps working.
    /// </summary>
    private static void Detach(Scrollbar? bar, Action<float> handler)
    {
        if (bar is not null && bar.assigned == handler) bar.assigned = null;
    }

    // A bar moved by the player (or by code) scrolls; a bar this view updates itself does not.
    private void SetVerticalFromScrollbar(float value)
    {
        if (!updatingScrollbars) SetNormalizedPosition(value, 1);
    }

    private void SetHorizontalFromScrollbar(float value)
    {
        if (!updatingScrollbars) SetNormalizedPosition(value, 0);
    }

    /// <summary>
    /// Measures afresh but does not run the layout, so pending layout changes are not counted.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        return NormalizedAlong(axis);
    }

    /// <summary>
    /// For callers that have just measured; LateUpdate uses it to avoid measuring again for each
    /// axis.
    /// </summary>
    private Vector2 NormalizedPositionNoUpdate() => new(NormalizedAlong(0), NormalizedAlong(1));

    private float NormalizedAlong(int axis)
    {
        var contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        var viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        var contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        var viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        // Content that fits has no hidden length to divide by. The answer is 0, or 1 when the
        // content sits below or left of the view's minimum edge.
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // With content 2000 high in a view of 800, 300 units hidden below give 300 / 1200 = 0.25.
        // Content pulled past an edge gives values outside 0 to 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        EnsureLayout();
        UpdateBounds();
        var hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        // The inverse of NormalizedAlong: 0.25 with 1200 hidden puts the content's lower edge 300
        // below the view's. The value is not clamped, and the Horizontal and Vertical switches are
        // not consulted.
        var contentMinTarget = (axis == 0 ? viewBounds.XMin : viewBounds.YMin) - value * hidden;
        var contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        var position = content.AnchoredPosition;
        var next = Get(position, axis) + contentMinTarget - contentMin;
        // Differences up to 0.01 are ignored, so setting the present position again neither moves
        // the content nor stops its motion.
        if (MathF.Abs(Get(position, axis) - next) > 0.01f)
        {
            content.AnchoredPosition = With(position, axis, next);
            velocity = With(velocity, axis, 0f);
            UpdateBounds();
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.AnchoredPosition;
        // Every drag, wheel and inertia move passes here, which is what holds a switched-off axis
        // still.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        // Measured again at once, so later steps in the same call see the moved content.
        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        updatingScrollbars = true;
        try
        {
            UpdateScrollbarValues(offset);
        }
        finally
        {
            // Cleared even if a write throws; left set, it would make the bars unable to scroll
            // the view.
            updatingScrollbars = false;
        }
    }

    private void UpdateScrollbarValues(Vector2 offset)
    {
        if (verticalScrollbar is not null)
        {
            // The handle is the visible share, 800 / 2000 = 0.4, and shrinks when the content is
            // past its edge: 100 over gives 700 / 2000 = 0.35. Content without height fills the
            // bar.
            verticalScrollbar.Size = contentBounds.Height > 0f ? Math.Clamp((viewBounds.Height - MathF.Abs(offset.Y)) / contentBounds.Height, 0f, 1f) : 1f;
            verticalScrollbar.Value = NormalizedAlong(1);
        }
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.Size = contentBounds.Width > 0f ? Math.Clamp((viewBounds.Width - MathF.Abs(offset.X)) / contentBounds.Width, 0f, 1f) : 1f;
            horizontalScrollbar.Value = NormalizedAlong(0);
        }
    }

    private static void EnsureLayout()
    {
        // Runs the layout now, so the measurement that follows uses final sizes. Without a host
        // there is nothing to run.
        if (EngineHost.CurrentOrNull is { } host) UISystem.Of(host).RunLayout(null);
    }

    // The content's rectangle in the viewport's space; a content smaller than the view counts as
    // view-sized, grown around its pivot, so it rests where its pivot puts it.
    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (content is null)
        {
            contentBounds = default;
            return;
        }
        // Vectors are rows here, so the left matrix applies first: content to world, then world to
        // viewport.
        var toView = content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var r = content.Rect;
        // All four corners are mapped, because under rotation two opposite ones would not give the
        // full extent.
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), toView);
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), toView);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), toView);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        var size = new Vector2(max.X - min.X, max.Y - min.Y);
        var center = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        var pivot = content.Pivot;
        var excess = viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }
        // A top pivot (1) keeps the top edge and grows downwards: content 500 high in a view of
        // 800 has its centre lowered by 300 * 0.5 = 150, and 400 above that is the old top.
        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }
        contentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content must move to be back within the view after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        // UpdateBounds makes the content at least as large as the view, so an axis can have a gap
        // on one side only. Gaps up to 0.001 count as rounding.
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            var maxOffset = viewBounds.XMax - max.X;
            var minOffset = viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var maxOffset = viewBounds.YMax - max.Y;
            var minOffset = viewBounds.YMin - min.Y;
            // With a view from 0 to 800 and the content's top at 750, the offset is 50, upwards.
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Resistance grows with the pull, and the result stays below the view's size: 200 past the
    /// edge of an 800 view shows about 97.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    // The critically damped spring of a smooth follow, in its usual closed form.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an Elasticity of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power -x and stays between 0 and 1 for long frames. From rest 100
        // units off, with 0.1 s smoothing and a step of 0.02 s, x is 0.4, this is about 0.67, and
        // 93.8 units remain.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // The two comparisons agree when the output has passed the target from either side; it
        // then lands on the target and the velocity becomes 0.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    /// <summary>
    /// Axis 0 is X and 1 is Y, here and in the other methods that take an axis.
    /// </summary>
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
