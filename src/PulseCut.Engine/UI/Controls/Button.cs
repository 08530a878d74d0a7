namespace PulseCut.Engine.UI;

/// <summary>
/// Fires <see cref="OnClick"/> when the left button is released over the same button it was pressed
/// on, without a drag in between; never while it is not interactable or not active.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public ControlEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Accepts(eventData)) return;
        OnClick.Invoke();
    }
}
