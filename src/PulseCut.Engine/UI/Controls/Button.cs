namespace PulseCut.Engine.UI;

/// <summary>
/// Fires <see cref="OnClick"/> when the left button is released over the same button it was pressed
/// on, without a drag in between, or when it has the keyboard focus and Enter, Space or the gamepad's
/// south button is pressed; never while it is not interactable or not active.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ControlEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Accepts(eventData)) return;
        OnClick.Invoke();
    }

    public virtual void OnSubmit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
