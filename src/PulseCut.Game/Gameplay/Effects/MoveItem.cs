using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>A lane marker that flies off along its own forward axis once started, and snaps back to its start past local z 15.</summary>
public sealed class MoveItem : Behaviour
{
    public const float EndDepth = 15f;
    public const float RestHeight = 0.5f;

    public bool canMove;
    public float speed;

    protected override void Start() => canMove = false;

    protected override void Update()
    {
        if (!canMove) return;
        var t = transform;
        t.LocalPosition += Vector3.Transform(Vector3.UnitZ, t.LocalRotation) * (speed * Time.DeltaTime);
        if (t.LocalPosition.Z > EndDepth) ResetPos();
    }

    public void ResetPos()
    {
        canMove = false;
        var t = transform;
        t.LocalPosition = new Vector3(t.LocalPosition.X, RestHeight, 0f);
    }
}
