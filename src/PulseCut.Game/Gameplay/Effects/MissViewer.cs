/*
 * Start rests the three lane markers and subscribes to the miss event; each miss then sets one
 * marker flying, which MoveItem moves and rests again by itself.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Gameplay;

/// <summary>Shows a miss: the marker of the missed note's lane flies off, and the combo goes back to 0.</summary>
public sealed class MissViewer : Behaviour
{
    public MoveItem? miss_L;
    public MoveItem? miss_M;
    public MoveItem? miss_R;

    private Action<object?>? onMiss;

    protected override void Start()
    {
        miss_L?.ResetPos();
        miss_M?.ResetPos();
        miss_R?.ResetPos();
        onMiss = OnMiss;
        EventMgr.Instance.AddEventListener(EventType.OnMiss, onMiss);
    }

    public void OnMiss(object? info)
    {
        // A payload that is not a float counts as 0, which picks the middle marker.
        var x = info is float f ? f : 0f;
        var marker = x < 0f ? miss_L : x > 0f ? miss_R : miss_M;
        if (marker is not null)
        {
            // ResetPos clears canMove, so it has to run before the flag is set.
            marker.ResetPos();
            marker.canMove = true;
        }
        GameManager.Instance.ResetCombo();
    }

    protected override void OnDestroy()
    {
        if (onMiss is not null) EventMgr.Instance.RemoveEventListener(EventType.OnMiss, onMiss);
    }
}
