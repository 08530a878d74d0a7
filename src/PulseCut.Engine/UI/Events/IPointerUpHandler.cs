namespace PulseCut.Engine.UI;

/// <summary>Sent to the object that got the pointer down, on release or when a drag elsewhere takes the pointer over.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
