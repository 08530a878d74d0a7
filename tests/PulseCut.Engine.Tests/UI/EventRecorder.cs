/*
 * Turns UI pointer callbacks into text entries, so a test can assert which object heard which
 * event and in what order. The handlers go through Note, which puts the component's Name in front;
 * OnDrag also keeps the event's horizontal delta.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a journal as "Name:Event".</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable, so several recorders can be given one list and their entries then interleave in
    /// call order.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public List<PointerEventData> Drags { get; } = new();

    /// <summary>
    /// Overwritten by each drag event, not summed.
    /// </summary>
    public float LastDeltaX { get; private set; }

    private void Note(string what) => Journal.Add($"{Name}:{what}");

    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");

    public void OnPointerClick(PointerEventData eventData) => Note("Click");

    public void OnInitializePotentialDrag(PointerEventData eventData) => Note("PotentialDrag");

    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag");

    public void OnDrag(PointerEventData eventData)
    {
        Note("Drag");
        LastDeltaX = eventData.Delta.X;
    }

    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag");

    public void OnScroll(PointerEventData eventData) => Note("Scroll");
}
