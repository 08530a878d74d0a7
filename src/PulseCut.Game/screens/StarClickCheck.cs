using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>A tappable star of the rating prompt: a click raises <see cref="EventType.OnStarClick"/> with its position.</summary>
public sealed class StarClickCheck : Behaviour, IPointerClickHandler
{
    /// <summary>The star's position from 0.</summary>
    public int index;

    public void Init(int index) => this.index = index;

    public void OnPointerClick(PointerEventData eventData) => EventMgr.Instance.TriggerEvent(EventType.OnStarClick, index);
}
