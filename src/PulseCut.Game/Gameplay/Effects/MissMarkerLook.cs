using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>Shows a miss marker only while it flies, so the resting markers do not stand on the track.</summary>
public sealed class MissMarkerLook : Behaviour
{
    private readonly List<MeshRenderer> renderers = new();
    private MoveItem? item;
    private bool shown = true;

    protected override void Awake()
    {
        item = GetComponent<MoveItem>();
        gameObject.GetComponentsInChildren(true, renderers);
    }

    protected override void LateUpdate()
    {
        var fly = item is not null && item.canMove;
        if (fly == shown) return;
        shown = fly;
        for (var i = 0; i < renderers.Count; i++) renderers[i].Enabled = fly;
    }
}
