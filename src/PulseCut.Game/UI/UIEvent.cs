using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.UI;

/// <summary>A relay an animation cue calls (by the method name) to tell the weapon screen its animation reached that point.</summary>
public sealed class UIEvent : Behaviour
{
    public void OnUIEvent() => EventMgr.Instance.TriggerEvent(EventType.OnEquipPanelAnimEvent);
}
