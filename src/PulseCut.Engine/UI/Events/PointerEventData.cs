using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// The state of one pointer button as the handlers see it. Positions are window pixels with the origin
/// at the bottom left and y up (the same space as canvas world positions); to compare with the input
/// state's mouse position (origin top left) use y = window height - mouse y.
/// One instance per button is reused for every event: copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> hovered = new();
    internal GameObject? lastPressed;

    internal PointerEventData(PointerButton button) => Button = button;

    public PointerButton Button { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of this event; y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object that handled the press (and gets the up and click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether or not it handled it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes a drag started by this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (hover).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Presses within 0.3 s on the same object count up (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last press, in seconds since the host started.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>False lets the drag start at the first movement; set by a potential-drag handler.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() => FormattableString.Invariant($"{Button} at {Position} delta {Delta} press {PressPosition} dragging {Dragging}");
}
