namespace PulseCut.Engine.UI;

/// <summary>Sent on release when the pointer is over the same object that got the press and no drag began.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
