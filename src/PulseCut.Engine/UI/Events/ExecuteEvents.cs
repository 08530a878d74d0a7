/*
 * Delivers pointer events by testing each component for the interface that matches a
 * PointerEventKind and then casting to it. GetEventHandler only searches upwards, Execute only
 * calls handlers on one object, and ExecuteHierarchy joins the two. Both paths decide through
 * Accepts, so an object found by the search is judged by the same rule when it is called. No state
 * is kept here; the same PointerEventData instance goes to each handler in turn.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>Finds the handlers of a pointer event on an object or up its hierarchy and calls them, without delegates.</summary>
internal static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of the event on the object; true if there was one.</summary>
    public static bool Execute(GameObject? target, PointerEventData data, PointerEventKind kind, EngineLog log)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var comps = target.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested just before each call, so a component that an earlier handler in this loop
            // disabled or destroyed is passed over.
            if (!Accepts(c, kind)) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            any = true;
            try
            {
                Dispatch(c, kind, data);
            }
            catch (Exception e)
            {
                // The exception stops here, so one failing handler doesn't keep the event from the
                // components after it.
                log.Exception(e, c);
            }
        }
        return any;
    }

    /// <summary>The first object from <paramref name="start"/> upwards that handles the event.</summary>
    public static GameObject? GetEventHandler(GameObject? start, PointerEventKind kind)
    {
        if (start is null) return null;
        // Starts at the object itself. A label with no click handler inside a button that has one
        // yields the button; inactive or destroyed objects are stepped over.
        for (Transform? t = start.transform; t is not null; t = t.Parent)
        {
            if (CanHandle(t.gameObject, kind)) return t.gameObject;
        }
        return null;
    }

    /// <summary>Sends the event to the first handler up the hierarchy and returns its object.</summary>
    public static GameObject? ExecuteHierarchy(GameObject? start, PointerEventData data, PointerEventKind kind, EngineLog log)
    {
        var handler = GetEventHandler(start, kind);
        // Only this object gets the event; its parents don't, even if they handle the same kind.
        if (handler is not null) Execute(handler, data, kind, log);
        return handler;
    }

    private static bool CanHandle(GameObject go, PointerEventKind kind)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (Accepts(comps[i], kind)) return true;
        }
        return false;
    }

    private static bool Accepts(Component c, PointerEventKind kind)
    {
        // Components that aren't Behaviours have no enabled state to check, so for them only
        // destruction and the interface matter.
        if (c.IsDestroyed) return false;
        if (c is Behaviour b && !b.IsActiveAndEnabled) return false;
        return kind switch
        {
            PointerEventKind.Down => c is IPointerDownHandler,
            PointerEventKind.Up => c is IPointerUpHandler,
            PointerEventKind.Click => c is IPointerClickHandler,
            PointerEventKind.Enter => c is IPointerEnterHandler,
            PointerEventKind.Exit => c is IPointerExitHandler,
            PointerEventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            PointerEventKind.BeginDrag => c is IBeginDragHandler,
            PointerEventKind.Drag => c is IDragHandler,
            PointerEventKind.EndDrag => c is IEndDragHandler,
            PointerEventKind.Scroll => c is IScrollHandler,
            _ => false,
        };
    }

    /// <summary>
    /// The casts rely on Accepts having approved the same component and kind. A new kind needs a
    /// line in both switches: with only the one in Accepts, Execute would return true without
    /// calling anything.
    /// </summary>
    private static void Dispatch(Component c, PointerEventKind kind, PointerEventData d)
    {
        switch (kind)
        {
            case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
            case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
            case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(d); break;
            case PointerEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(d); break;
            case PointerEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(d); break;
            case PointerEventKind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(d); break;
            case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d); break;
            case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(d); break;
            case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(d); break;
            case PointerEventKind.Scroll: ((IScrollHandler)c).OnScroll(d); break;
        }
    }
}
