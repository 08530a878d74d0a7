using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.Screens;

/// <summary>
/// The play field of the calibration screen: a press on it (the mouse, Enter/Space or the pad's south
/// button) is a tap, a horizontal drag moves its blade as the level's drag moves the runner, and the
/// arrows step the blade a lane. It holds the keys while nothing is in front of it.
/// </summary>
public sealed class CalibrationPad : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IMoveHandler, ISubmitHandler
{
    private float previousX;

    public CalibrationPanel? panel;

    protected override void Start()
    {
        if (GetComponent<KeyboardArea>() is null) gameObject.AddComponent<KeyboardArea>();
    }

    public void OnPointerDown(PointerEventData eventData) => panel?.Tap();

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        previousX = eventData.PressPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var x = eventData.Position.X;
        // The level's own drag: screen widths x 2, then x 15 units of track.
        panel?.Drag((x - previousX) / Math.Max(1, Screen.Width) * 2f * PlayerController.DragFactor);
        previousX = x;
    }

    public bool OnMove(MoveDirection direction)
    {
        if (direction == MoveDirection.Left) panel?.StepLane(-1);
        else if (direction == MoveDirection.Right) panel?.StepLane(1);
        return true;
    }

    public void OnSubmit() => panel?.Tap();
}
