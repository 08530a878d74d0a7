namespace PulseCut.Engine.UI;

/// <summary>Sent each time the held pointer moves during a drag, starting in the frame the drag begins.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
