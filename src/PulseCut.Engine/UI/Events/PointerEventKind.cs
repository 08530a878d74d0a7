/*
 * Lists the events that ExecuteEvents maps to handler interfaces.
 */
namespace PulseCut.Engine.UI;

internal enum PointerEventKind
{
    Down,
    Up,
    Click,
    Enter,
    Exit,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
