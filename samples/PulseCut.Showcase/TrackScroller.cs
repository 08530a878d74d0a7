using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Showcase;

/// <summary>Moves repeating pieces of the track towards the camera and puts them back at the far end: the feeling of speed.</summary>
internal sealed class TrackScroller : Behaviour
{
    public ShowcaseState? State { get; set; }

    /// <summary>Distance between two pieces; the pieces together span Count * Spacing.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>Pieces are wrapped once they are this far behind the camera.</summary>
    public float NearZ { get; set; } = -10f;

    /// <summary>Speed relative to the track (side scenery may scroll slower for depth).</summary>
    public float SpeedFactor { get; set; } = 1f;

    protected override void Update()
    {
        var speed = (State?.Speed ?? ShowcaseState.DefaultSpeed) * SpeedFactor;
        var children = transform.Children;
        var span = Spacing * children.Count;
        var step = speed * Time.DeltaTime;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var p = t.LocalPosition;
            p.Z -= step;
            if (p.Z < NearZ) p.Z += span;
            t.LocalPosition = p;
        }
    }
}
