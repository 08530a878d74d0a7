using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// Turns the pointer into interface events, one per host (<see cref="Current"/>, or
/// <see cref="Of(EngineHost)"/>). In the PreUpdate phase of every frame it reads the host's input
/// state (mouse position, the three buttons, the wheel), finds the front-most graphic under the
/// pointer that accepts input (see <see cref="UISystem.Raycast"/>) and sends, per button:
/// pointer down to the first handler up from the hit; on release pointer up to that object, then a
/// click if the pointer is still over the same handler and no drag began, then end drag. A drag
/// begins once the held pointer is <see cref="DragThreshold"/> pixels from where it was pressed and
/// goes to the first drag handler up from the pressed graphic (a scroll view, unless a child such as
/// a slider takes drags), which then gets begin drag and drag events; a pressed object that is not the
/// one dragging gets its pointer up at once. Enter and exit follow the left pointer's hover; the wheel goes to the first
/// scroll handler up from the hit.
///
/// Positions are window pixels, origin bottom left, y up. Tests can drive it without the input state
/// through the Inject methods, which run the same steps at once.
///
/// After the pointer it runs keyboard and gamepad navigation from the same input state: focus moves
/// with the arrows, the d-pad and Tab, Enter/Space/south button press, Escape/east button/Start go back
/// (see <see cref="FocusScope"/>, <see cref="KeyboardArea"/>). Keys reach only what a press could reach.
/// </summary>
public sealed class EventSystem : IFrameHook
{
    /// <summary>Presses closer together than this (seconds) on the same object count as a multiple click.</summary>
    public const double MultiClickTime = 0.3;

    private readonly EngineHost host;
    private readonly PointerEventData[] pointers;
    private Vector2 position;
    private bool hasPosition;
    private Vector2 lastMouse;
    private bool mouseSeen;

    private EventSystem(EngineHost host)
    {
        this.host = host;
        pointers = [new PointerEventData(PointerButton.Left), new PointerEventData(PointerButton.Right), new PointerEventData(PointerButton.Middle)];
        Navigator = new FocusNavigator(host);
        host.AddHook(FramePhase.PreUpdate, this, 0);
    }

    internal FocusNavigator Navigator { get; }

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? CurrentSelected => Navigator.Selected;

    /// <summary>True while a control has the focus and its ring shows (keys were used since the last pointer press).</summary>
    public bool FocusVisible => Navigator.Visible;

    /// <summary>Gives the focus to a control (or takes it away with null), the ring shown or not.</summary>
    public void SetSelected(Selectable? control, bool showRing = true) => Navigator.SetSelected(control, showRing);

    /// <summary>The colour of the ring around the focused control.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.25f);

    /// <summary>The dark edge drawn under the ring so it shows on light and dark backgrounds alike.</summary>
    public Color FocusRingShadow { get; set; } = new(0f, 0f, 0f, 0.7f);

    /// <summary>True when a press on the middle of <paramref name="target"/> would reach it or something inside it (nothing in front).</summary>
    public bool Reaches(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Navigator.Reaches(target, UISystem.CanvasBounds(target).Center);
    }

    /// <summary>True when a press at a window point (origin bottom left) would reach <paramref name="target"/> or something inside it.</summary>
    public bool Reaches(RectTransform target, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Navigator.Reaches(target, screenPosition);
    }

    /// <summary>True when the area is the front-most keyboard area and no control over it holds the focus: the keys are the area's.</summary>
    public bool HoldsKeys(KeyboardArea area) => Navigator.HoldsKeys(area);

    /// <summary>"Back", as a key bound to <see cref="KeyBindings.Cancel"/> would do it (for a key of the game's own that means the same).</summary>
    public void Back() => Navigator.Back();

    public static EventSystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.TryGet<EventSystem>(out var existing) ? existing : Create(host);
    }

    private static EventSystem Create(EngineHost host) => host.Singletons.Get(host, static host => new EventSystem(host));

    /// <summary>The event system of the running host.</summary>
    public static EventSystem Current => Of(EngineHost.Current);

    /// <summary>False stops reading the input state (injected events still work).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the held pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Where the pointer was last seen (origin bottom left).</summary>
    public Vector2 PointerPosition => position;

    /// <summary>Touches as the game counts them: 1 while a button is down (mouse or injected), else 0.</summary>
    public int TouchCount
    {
        get
        {
            if (host.Input.TouchCount > 0) return 1;
            foreach (var p in pointers)
            {
                if (p.IsPressed) return 1;
            }
            return 0;
        }
    }

    private UISystem? ui;

    private UISystem UI => ui ??= UISystem.Of(host);

    public PointerEventData GetPointerData(PointerButton button) => pointers[(int)button];

    /// <summary>True when the pointer is over a graphic that accepts input.</summary>
    public bool IsPointerOverGameObject() => hasPosition && Raycast(position).IsValid;

    /// <summary>The front-most graphic accepting input at a window point (origin bottom left).</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        var ui = UI;
        ui.EnsureUpToDate();
        return ui.Raycast(screenPosition);
    }

    /// <summary>Every graphic accepting input at a window point, front first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var ui = UI;
        ui.EnsureUpToDate();
        ui.RaycastAll(screenPosition, results);
    }

    /// <summary>The pointer moves to a point (origin bottom left), dragging with any button held.</summary>
    public void InjectPointerMove(Vector2 screenPosition) => Process(screenPosition, 0, 0, 0f);

    public void InjectPointerDown(Vector2 screenPosition, PointerButton button = PointerButton.Left) =>
        Process(screenPosition, 1 << (int)button, 0, 0f);

    public void InjectPointerUp(Vector2 screenPosition, PointerButton button = PointerButton.Left) =>
        Process(screenPosition, 0, 1 << (int)button, 0f);

    /// <summary>Wheel movement at a point; positive is away from the user (scrolls towards the top).</summary>
    public void InjectScroll(Vector2 screenPosition, float delta) => Process(screenPosition, 0, 0, delta);

    /// <summary>Press and release at one point.</summary>
    public void InjectClick(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        InjectPointerDown(screenPosition, button);
        InjectPointerUp(screenPosition, button);
    }

    /// <summary>Press at <paramref name="from"/>, move in equal steps to <paramref name="to"/>, release there.</summary>
    public void InjectDrag(Vector2 from, Vector2 to, int steps = 4, PointerButton button = PointerButton.Left)
    {
        InjectPointerDown(from, button);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) InjectPointerMove(Vector2.Lerp(from, to, i / (float)steps));
        InjectPointerUp(to, button);
    }

    void IFrameHook.Run(FramePhase phase)
    {
        if (phase == FramePhase.PreUpdate && Enabled) ReadInput();
    }

    private void ReadInput()
    {
        var input = host.Input;
        var mouse = new Vector2(input.MousePosition.X, host.ScreenHeight - input.MousePosition.Y);
        // The first reading only says where the mouse is. After that the pointer follows the mouse when
        // it moves, so a mouse standing still does not undo what a test injected.
        var moved = mouseSeen && mouse != lastMouse;
        if (!mouseSeen)
        {
            mouseSeen = true;
            if (!hasPosition)
            {
                position = mouse;
                hasPosition = true;
            }
        }
        lastMouse = mouse;
        int pressed = 0, released = 0;
        for (var b = 0; b < 3; b++)
        {
            if (input.GetMouseButtonDown(b)) pressed |= 1 << b;
            if (input.GetMouseButtonUp(b)) released |= 1 << b;
        }
        var scroll = input.ScrollDelta;
        if (moved || pressed != 0 || released != 0 || scroll != 0f) Process(mouse, pressed, released, scroll);
        else RefreshHover();
        host.MakeCurrent();
        Navigator.Update(input);
    }

    // Something may have appeared or gone under a pointer that stands still.
    private void RefreshHover()
    {
        if (!hasPosition) return;
        var hit = Raycast(position);
        var d = pointers[0];
        d.PointerCurrentRaycast = hit;
        d.Delta = Vector2.Zero;
        ProcessHover(d);
    }

    private void Process(Vector2 screenPosition, int pressed, int released, float scroll)
    {
        host.MakeCurrent();
        var hit = Raycast(screenPosition);
        var delta = hasPosition ? screenPosition - position : Vector2.Zero;
        position = screenPosition;
        hasPosition = true;
        for (var i = 0; i < pointers.Length; i++)
        {
            var d = pointers[i];
            d.Reset();
            d.Position = screenPosition;
            d.Delta = delta;
            d.ScrollDelta = Vector2.Zero;
            d.PointerCurrentRaycast = hit;
        }
        for (var i = 0; i < pointers.Length; i++)
        {
            var d = pointers[i];
            ProcessPress(d, (pressed & (1 << i)) != 0, (released & (1 << i)) != 0);
            if (i == 0) ProcessHover(d);
            ProcessDrag(d);
        }
        if (scroll != 0f)
        {
            var d = pointers[0];
            d.ScrollDelta = new Vector2(0f, scroll);
            ExecuteEvents.ExecuteHierarchy(hit.GameObject, d, PointerEventKind.Scroll, host.Log);
        }
    }

    private void ProcessPress(PointerEventData d, bool pressed, bool released)
    {
        var log = host.Log;
        var current = d.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            Navigator.PointerPressed();
            d.EligibleForClick = true;
            d.Delta = Vector2.Zero;
            d.Dragging = false;
            d.UseDragThreshold = true;
            d.PressPosition = d.Position;
            d.PointerPressRaycast = d.PointerCurrentRaycast;
            d.IsPressed = true;
            var newPressed = ExecuteEvents.ExecuteHierarchy(current, d, PointerEventKind.Down, log)
                ?? ExecuteEvents.GetEventHandler(current, PointerEventKind.Click);
            var now = host.Clock.RealTime;
            d.ClickCount = newPressed is not null && newPressed == d.lastPressed && now - d.ClickTime < MultiClickTime ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            d.lastPressed = newPressed;
            d.PointerPress = newPressed;
            d.RawPointerPress = current;
            d.PointerDrag = ExecuteEvents.GetEventHandler(current, PointerEventKind.Drag);
            if (d.PointerDrag is not null) ExecuteEvents.Execute(d.PointerDrag, d, PointerEventKind.InitializePotentialDrag, log);
        }
        if (released && d.IsPressed)
        {
            ExecuteEvents.Execute(d.PointerPress, d, PointerEventKind.Up, log);
            var clickHandler = ExecuteEvents.GetEventHandler(current, PointerEventKind.Click);
            if (d.PointerPress is not null && d.PointerPress == clickHandler && d.EligibleForClick)
                ExecuteEvents.Execute(d.PointerPress, d, PointerEventKind.Click, log);
            if (d.PointerDrag is not null && d.Dragging) ExecuteEvents.Execute(d.PointerDrag, d, PointerEventKind.EndDrag, log);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
            d.Dragging = false;
            d.PointerDrag = null;
            d.IsPressed = false;
        }
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (!d.IsPressed || d.PointerDrag is null || !d.IsPointerMoving) return;
        var log = host.Log;
        if (!d.Dragging)
        {
            var threshold = DragThreshold;
            if (!d.UseDragThreshold || (d.PressPosition - d.Position).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(d.PointerDrag, d, PointerEventKind.BeginDrag, log);
                d.Dragging = true;
                // A drag is never also a click, even on an object that handles both.
                d.EligibleForClick = false;
            }
        }
        if (!d.Dragging) return;
        if (d.PointerPress != d.PointerDrag)
        {
            // The drag takes the pointer over: the pressed control lets go and will not be clicked.
            ExecuteEvents.Execute(d.PointerPress, d, PointerEventKind.Up, log);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, PointerEventKind.Drag, log);
    }

    private void ProcessHover(PointerEventData d)
    {
        var log = host.Log;
        var target = d.PointerCurrentRaycast.GameObject;
        var hovered = d.hovered;
        if (target is null || d.PointerEnter is null || d.PointerEnter.IsDestroyed)
        {
            for (var i = hovered.Count - 1; i >= 0; i--) ExecuteEvents.Execute(hovered[i], d, PointerEventKind.Exit, log);
            hovered.Clear();
            d.PointerEnter = null;
            if (target is null) return;
        }
        if (d.PointerEnter == target) return;
        var common = CommonRoot(d.PointerEnter, target);
        if (d.PointerEnter is not null)
        {
            for (Transform? t = d.PointerEnter.transform; t is not null; t = t.Parent)
            {
                if (common is not null && t == common.transform) break;
                ExecuteEvents.Execute(t.gameObject, d, PointerEventKind.Exit, log);
                hovered.Remove(t.gameObject);
            }
        }
        d.PointerEnter = target;
        for (Transform? t = target.transform; t is not null; t = t.Parent)
        {
            if (common is not null && t == common.transform) break;
            ExecuteEvents.Execute(t.gameObject, d, PointerEventKind.Enter, log);
            hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? t = a.transform; t is not null; t = t.Parent)
        {
            if (b.transform.IsChildOf(t)) return t.gameObject;
        }
        return null;
    }
}
