namespace PulseCut.Engine.UI;

/// <summary>Sent once the pointer, held down, has moved past the drag threshold from where it was pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
