namespace PulseCut.Engine.UI;

/// <summary>Sent on press to the object that would take a drag; it may switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
