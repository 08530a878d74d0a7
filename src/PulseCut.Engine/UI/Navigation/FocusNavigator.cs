using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus of one host, run by its <see cref="EventSystem"/> after the pointer in
/// PreUpdate. Keys obey what blocks the pointer: a control can take focus only where a press on its
/// middle would reach it (or, scrolled out of its view, where a press on the view would), so a screen
/// in front takes every key as it takes every click. See <see cref="FocusScope"/> and
/// <see cref="KeyboardArea"/> for who gets "back" and who keeps the keys.
///
/// The focus ring shows only once a key has been used and hides again at the next pointer press.
/// Nothing here allocates per frame: candidates are gathered into a reused list, and only when a key
/// arrives or the focused control can no longer be reached.
/// </summary>
internal sealed partial class FocusNavigator
{
    private readonly EngineHost host;
    private readonly List<Selectable> selectables = new(64);
    private readonly List<KeyboardArea> areas = new(2);
    private readonly List<Candidate> candidates = new(64);
    private UISystem? ui;
    private Selectable? selected;
    private bool visible;
    private MoveDirection pendingMove;
    private bool hasPendingMove;
    private int failedScanVersion = -1;

    // The focus was moved onto a control over a keyboard area with Tab; any other focus gives way to
    // the area as soon as the area is uncovered again.
    private bool overArea;

    // Where the focused control was and which screen it was on, to hand the focus to its neighbour when it
    // goes away on the same screen (a row's button swapped for another).
    private Rect lastBounds;
    private FocusScope? lastScope;
    private bool hasLast;

    // A screen that just appeared, and for how many more frames it may take to show a control.
    private FocusScope? appeared;
    private int appearedFrames;

    // Keys have been used since the last pointer press (the ring may be hidden while a keyboard area has them).
    private bool keyboardMode;

    public FocusNavigator(EngineHost host) => this.host = host;

    private UISystem UI => ui ??= UISystem.Of(host);

    /// <summary>Changes whenever the ring should be drawn again (another control, shown or hidden).</summary>
    public int RingVersion { get; private set; }

    public Selectable? Selected => selected is { IsDestroyed: false } ? selected : null;

    public bool Visible => visible && Selected is not null;

    /// <summary>The control the ring goes around, or null when none shows.</summary>
    public Selectable? RingTarget => Visible ? selected : null;

    public void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    public void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (ReferenceEquals(selected, s)) SetSelected(null, visible);
    }

    public void Register(KeyboardArea area)
    {
        if (!areas.Contains(area)) areas.Add(area);
    }

    public void Unregister(KeyboardArea area) => areas.Remove(area);

    public void ScopeAppeared(FocusScope scope)
    {
        appeared = scope;
        appearedFrames = 90;
    }

    /// <summary>A pointer press: focus goes back to the pointer and the ring hides.</summary>
    public void PointerPressed()
    {
        hasLast = false;
        keyboardMode = false;
        if (selected is null && !visible) return;
        SetSelected(null, false);
    }

    public void SetSelected(Selectable? s, bool show)
    {
        if (ReferenceEquals(s, selected) && show == visible) return;
        overArea = false;
        if (selected is { IsDestroyed: false } old) old.SetFocused(false);
        selected = s;
        visible = show;
        if (s is not null && show) s.SetFocused(true);
        RingVersion++;
    }

    /// <summary>Reads this frame's key presses in order; with none, keeps the focus on something that can be reached.</summary>
    public void Update(InputState input)
    {
        if (input.Bindings.Capturing) return;
        var queue = input.KeyQueue;
        var any = false;
        for (var i = 0; i < queue.Count; i++)
        {
            var key = queue[i];
            if (!NavigationKeys.TryMap(key, Shift(input), input.Bindings, out var action, out var direction)) continue;
            any = true;
            keyboardMode = true;
            hasPendingMove = false;
            Process(action, direction);
        }
        if (!any) Maintain();
    }

    /// <summary>"Back" from code, as its key would.</summary>
    public void Back()
    {
        keyboardMode = true;
        hasPendingMove = false;
        Process(NavigationAction.Cancel, default);
    }

    private static bool Shift(InputState input) =>
        input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) || input.GetKeyUp(KeyCode.LeftShift) || input.GetKeyUp(KeyCode.RightShift);

    /// <summary>True when a press at <paramref name="point"/> (canvas space) would reach <paramref name="target"/> or something inside it.</summary>
    public bool Reaches(Transform target, Vector2 point)
    {
        UI.EnsureUpToDate();
        return UI.RaycastIndex(point, out var hit) >= 0 && IsWithin(hit!.transform, target);
    }

    public bool HoldsKeys(KeyboardArea area)
    {
        if (area.IsDestroyed || !area.IsActiveAndEnabled) return false;
        UI.EnsureUpToDate();
        if (!ReferenceEquals(FrontArea(), area)) return false;
        return !Visible || !TryMake(selected!, out _);
    }

    private void Process(NavigationAction action, MoveDirection direction)
    {
        Collect();
        var current = FindCandidate(selected);
        if (current < 0 && selected is not null) SetSelected(null, false);
        var area = FrontArea();
        if (area is not null && (current < 0 || !visible || !overArea))
        {
            if (action is NavigationAction.Next or NavigationAction.Previous)
            {
                var first = ReadingEdge(action == NavigationAction.Next);
                if (first >= 0)
                {
                    Select(first);
                    overArea = true;
                }
                return;
            }
            if (selected is not null) SetSelected(null, false);
            // "Back" over a play field is the back (pause) button shown over it, where there is one.
            if (action == NavigationAction.Cancel && FrontScope()?.CancelButton is { } back && FindCandidate(back) >= 0)
            {
                Send(back.gameObject, NavigationAction.Submit, direction);
                return;
            }
            SendToArea(area, action, direction);
            return;
        }
        if (area is not null && action == NavigationAction.Cancel)
        {
            // "Back" from a control over a play field hands the keys back to the field.
            SetSelected(null, false);
            return;
        }
        switch (action)
        {
            case NavigationAction.Cancel:
                Cancel(current);
                return;
            case NavigationAction.Submit:
                if (current >= 0 && visible)
                {
                    Send(selected!.gameObject, NavigationAction.Submit, direction);
                    return;
                }
                var scope = FrontScope();
                var fallback = DefaultIn(scope);
                if (fallback < 0) return;
                if (scope is { SubmitsDefault: true } && ReferenceEquals(candidates[fallback].Control, scope.DefaultSelection))
                {
                    Send(candidates[fallback].Control.gameObject, NavigationAction.Submit, direction);
                    return;
                }
                Select(fallback);
                return;
            case NavigationAction.Move:
                if (current < 0 || !visible)
                {
                    var d = DefaultIn(FrontScope());
                    if (d >= 0) Select(d);
                    return;
                }
                Move(current, direction);
                return;
            default:
                if (current < 0 || !visible)
                {
                    var edge = DefaultIn(FrontScope());
                    if (edge >= 0) Select(edge);
                    return;
                }
                Select(NextInReadingOrder(current, action == NavigationAction.Next));
                return;
        }
    }

    // Once a frame without keys: a focused control that a new screen covers, or that went away, hands the
    // focus on to the front screen (only while the ring shows, so a pointer player never sees one).
    private void Maintain()
    {
        if (hasPendingMove)
        {
            hasPendingMove = false;
            Collect();
            var from = FindCandidate(selected);
            if (from >= 0)
            {
                var next = Best(candidates[from].Bounds, pendingMove, from);
                if (next >= 0) Select(next);
                return;
            }
        }
        if (appeared is not null && keyboardMode && TakeFocusForNewScope()) return;
        if (!visible) return;
        if (selected is not null && !selected.IsDestroyed && TryMake(selected, out _))
        {
            if (!overArea && FrontArea() is not null) SetSelected(null, false);
            return;
        }
        var version = UI.GetDrawList().Version;
        if (selected is null && version == failedScanVersion) return;
        Collect();
        if (FrontArea() is not null)
        {
            SetSelected(null, false);
            return;
        }
        // The neighbour on the same screen while that screen can still be reached, else the front screen's first control.
        var d = hasLast ? Nearest(lastScope) : -1;
        if (d < 0) d = DefaultIn(FrontScope());
        if (d >= 0)
        {
            Select(d);
            return;
        }
        // Nothing to focus (a loading screen): keep the ring mode, look again when the screen changes.
        if (selected is not null) SetSelected(null, true);
        failedScanVersion = version;
    }

    private bool TakeFocusForNewScope()
    {
        var scope = appeared!;
        if (scope.IsDestroyed || !scope.IsActiveAndEnabled || --appearedFrames < 0)
        {
            appeared = null;
            return false;
        }
        Collect();
        if (FrontArea() is not null)
        {
            appeared = null;
            return false;
        }
        var d = -1;
        for (var i = 0; i < candidates.Count && d < 0; i++)
        {
            if (ReferenceEquals(candidates[i].Scope, scope)) d = DefaultIn(scope);
        }
        if (d < 0) return false;
        appeared = null;
        Select(d);
        return true;
    }

    private void Move(int current, MoveDirection direction)
    {
        var control = candidates[current].Control;
        if (SendMove(control.gameObject, direction)) return;
        var list = candidates[current].List;
        if (list is not null)
        {
            var inList = Best(candidates[current].Bounds, direction, current, list);
            if (inList >= 0)
            {
                Select(inList);
                return;
            }
            // At the last row made so far (a list that makes its rows as it scrolls): scroll it on and
            // try again once the rows have caught up; only at its real end does the focus leave it.
            if (list.ScrollTowards(direction, candidates[current].Bounds.Height * 1.1f))
            {
                pendingMove = direction;
                hasPendingMove = true;
                return;
            }
        }
        var next = Best(candidates[current].Bounds, direction, current, null);
        if (next >= 0) Select(next);
    }

    // The focused control's screen goes back; with no focus, the front-most screen.
    private void Cancel(int current)
    {
        var scope = current >= 0 ? candidates[current].Scope : FrontScope();
        if (scope is null) return;
        if (scope.CancelButton is { } back)
        {
            var i = FindCandidate(back);
            if (i >= 0 || (current >= 0 && ReferenceEquals(candidates[current].Control, back)))
            {
                Send(back.gameObject, NavigationAction.Submit, default);
                return;
            }
        }
        Send(scope.gameObject, NavigationAction.Cancel, default);
    }

    private void Select(int index)
    {
        var c = candidates[index];
        var keep = overArea;
        SetSelected(c.Control, true);
        overArea = keep;
        lastBounds = c.Bounds;
        lastScope = c.Scope;
        hasLast = true;
        if (c.Scroll is not null && c.Control.transform is RectTransform rt) c.Scroll.ScrollIntoView(rt);
    }

    private void Collect()
    {
        candidates.Clear();
        for (var i = 0; i < selectables.Count; i++)
        {
            if (TryMake(selectables[i], out var c)) candidates.Add(c);
        }
    }

    private int FindCandidate(Selectable? s)
    {
        if (s is null) return -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReferenceEquals(candidates[i].Control, s)) return i;
        }
        return -1;
    }

    private bool TryMake(Selectable s, out Candidate c)
    {
        c = default;
        if (s.IsDestroyed || !s.IsActiveAndEnabled || s.Navigation == NavigationMode.None || !s.IsInteractable()) return false;
        if (s.transform is not RectTransform rt) return false;
        var bounds = UISystem.CanvasBounds(rt);
        if (bounds.IsEmpty) return false;
        var ui = UI;
        ui.EnsureUpToDate();
        var centre = bounds.Center;
        ScrollRect? scroll = null;
        var hasClip = ClipOf(rt, out var clip, out var mask);
        if (hasClip && !clip.Contains(centre))
        {
            // Scrolled out of its view: it can be reached by scrolling, where the view itself can be pressed.
            scroll = s.GetComponentInParent<ScrollRect>();
            if (scroll is null || mask is null || clip.IsEmpty) return false;
            var p = new Vector2(Math.Clamp(centre.X, clip.XMin + 1f, clip.XMax - 1f), Math.Clamp(centre.Y, clip.YMin + 1f, clip.YMax - 1f));
            var order = ui.RaycastIndex(p, out var inView);
            if (order < 0 || !IsWithin(inView!.transform, scroll.transform)) return false;
            c = new Candidate(s, bounds, order, FindScope(rt), scroll, scroll, ReadingBox(bounds, scroll));
            return true;
        }
        var index = ui.RaycastIndex(centre, out var hit);
        if (index < 0 || !IsWithin(hit!.transform, rt)) return false;
        var list = hasClip ? s.GetComponentInParent<ScrollRect>() : null;
        if (hasClip && (bounds.YMin < clip.YMin || bounds.YMax > clip.YMax || bounds.XMin < clip.XMin || bounds.XMax > clip.XMax))
            scroll = list;
        c = new Candidate(s, bounds, index, FindScope(rt), scroll, list, ReadingBox(bounds, list));
        return true;
    }

    private static bool ClipOf(Transform t, out Rect clip, out RectMask? innermost)
    {
        clip = default;
        innermost = null;
        var has = false;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not RectMask m || !m.IsActiveAndEnabled || p is not RectTransform prt) continue;
                var b = UISystem.CanvasBounds(prt);
                clip = has ? clip.Intersect(b) : b;
                innermost ??= m;
                has = true;
            }
        }
        return has;
    }

    private static FocusScope? FindScope(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is FocusScope s && s.IsActiveAndEnabled) return s;
            }
        }
        return null;
    }

    private static bool IsWithin(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root)) return true;
        }
        return false;
    }

    private KeyboardArea? FrontArea()
    {
        KeyboardArea? best = null;
        var bestOrder = -1;
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.IsDestroyed || !a.IsActiveAndEnabled || a.transform is not RectTransform rt) continue;
            var bounds = UISystem.CanvasBounds(rt);
            if (bounds.IsEmpty) continue;
            var order = UI.RaycastIndex(bounds.Center, out var hit);
            if (order > bestOrder && IsWithin(hit!.transform, rt))
            {
                best = a;
                bestOrder = order;
            }
        }
        return best;
    }

    // The scope of the front-most control that can take focus; with none, the scope under the middle of the window.
    private FocusScope? FrontScope()
    {
        var front = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (front < 0 || candidates[i].Order > candidates[front].Order) front = i;
        }
        if (front >= 0) return candidates[front].Scope;
        var middle = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f);
        return UI.RaycastIndex(middle, out var hit) >= 0 ? FindScope(hit!.transform) : null;
    }

    private void SendToArea(KeyboardArea area, NavigationAction action, MoveDirection direction)
    {
        if (action == NavigationAction.Move) SendMove(area.gameObject, direction);
        else Send(area.gameObject, action, direction);
    }

    private bool SendMove(GameObject target, MoveDirection direction)
    {
        var comps = target.Components;
        var taken = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMoveHandler h || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                taken |= h.OnMove(direction);
            }
            catch (Exception e)
            {
                host.Log.Exception(e, comps[i]);
            }
        }
        return taken;
    }

    private void Send(GameObject target, NavigationAction action, MoveDirection direction)
    {
        if (action == NavigationAction.Move)
        {
            SendMove(target, direction);
            return;
        }
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                if (action == NavigationAction.Submit && c is ISubmitHandler submit) submit.OnSubmit();
                else if (action == NavigationAction.Cancel && c is ICancelHandler cancel) cancel.OnCancel();
            }
            catch (Exception e)
            {
                host.Log.Exception(e, c);
            }
        }
    }

    // Scroll: the list to scroll to show it whole (null when it shows whole already); List: the list it belongs to;
    // Reading: where it stands for Tab order, for a row of a list as if the list were scrolled to its top (and,
    // in a list of two columns, the second column below the first), so the order does not change as
    // stepping through the list scrolls it.
    private readonly record struct Candidate(Selectable Control, Rect Bounds, int Order, FocusScope? Scope, ScrollRect? Scroll, ScrollRect? List, Rect Reading);

    private static Rect ReadingBox(Rect bounds, ScrollRect? list)
    {
        if (list?.Content is not { } content) return bounds;
        var view = UISystem.CanvasBounds(list.Viewport ?? list.rectTransform);
        var all = UISystem.CanvasBounds(content);
        var dx = list.Horizontal ? view.XMin - all.XMin : 0f;
        var dy = list.Vertical ? view.YMax - all.YMax : 0f;
        // A list run on into a second column reads down the first column, then down the second.
        if (content.gameObject.GetComponent<VerticalLayoutGroup>() is { InTwoColumns: true } && bounds.Center.X > all.Center.X) dy -= all.Height;
        return new Rect(bounds.X + dx, bounds.Y + dy, bounds.Width, bounds.Height);
    }
}
