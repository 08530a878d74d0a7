using PulseCut.Engine.UI;
using PulseCut.Game.Core;

namespace PulseCut.Game.Screens;

/// <summary>
/// A tappable star of the rating prompt: a click raises <see cref="EventType.OnStarClick"/> with its
/// position. It is a control the keys can reach too (the arrows walk the stars, Enter chooses one); it
/// keeps its own look, the focus ring shows which star has the keys.
/// </summary>
public sealed class StarClickCheck : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The star's position from 0.</summary>
    public int index;

    public StarClickCheck() => Transition = SelectionTransition.None;

    public void Init(int index) => this.index = index;

    public void OnPointerClick(PointerEventData eventData) => EventMgr.Instance.TriggerEvent(EventType.OnStarClick, index);

    public void OnSubmit() => EventMgr.Instance.TriggerEvent(EventType.OnStarClick, index);
}
