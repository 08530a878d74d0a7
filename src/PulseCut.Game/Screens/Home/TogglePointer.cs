using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;

namespace PulseCut.Game.Screens;

/// <summary>
/// Sits on a song row's artwork: a tap raises <see cref="EventType.ChangeMusic"/> with the name of the
/// picture shown, which is the song's name, so the rows start, switch or stop the preview.
/// </summary>
public sealed class TogglePointer : Behaviour, IPointerClickHandler
{
    public Image? _img;

    protected override void Start() => _img = GetComponent<Image>();

    public void OnPointerClick(PointerEventData eventData)
    {
        var image = _img ?? GetComponent<Image>();
        EventMgr.Instance.TriggerEvent(EventType.ChangeMusic, image?.Sprite?.Name);
    }
}
