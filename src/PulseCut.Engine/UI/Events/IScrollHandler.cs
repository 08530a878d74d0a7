namespace PulseCut.Engine.UI;

/// <summary>Mouse wheel over the object; <see cref="PointerEventData.ScrollDelta"/> y is positive away from the user.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
