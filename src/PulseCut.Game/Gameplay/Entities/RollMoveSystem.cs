using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Gameplay;

/// <summary>Moves the track pieces toward the camera and puts each one that has passed back at <see cref="startPos"/>.</summary>
[CreateInDefaultWorld]
public sealed class RollMoveSystem : SystemBase
{
    public const float PassedDepth = -5f;

    public bool canMove;
    public Vector3 startPos;

    private readonly List<Entity> scratch = new();

    protected override void OnUpdate()
    {
        if (!canMove) return;
        var dt = Time.DeltaTime;
        foreach (var row in Query<RollMoveComponent, Translation>())
        {
            ref var position = ref row.Item2.Value;
            position -= new Vector3(0f, 0f, 1f) * (row.Item1.speed * dt);
            // The overshoot is dropped: the piece lands exactly on the start point.
            if (position.Z < PassedDepth) position = startPos;
        }
    }

    /// <summary>The roll template of the (last visited) roll holder; Entity.Null when there is none.</summary>
    public Entity GetRoll()
    {
        var roll = Entity.Null;
        foreach (var row in Query<RollPrefabComponent>()) roll = row.Item1.roll;
        return roll;
    }

    public void ClearRoll()
    {
        scratch.Clear();
        foreach (var row in Query<RollPrefabComponent>())
        {
            scratch.Add(row.Item1.roll);
            scratch.Add(row.Item1.self);
        }
        for (var i = 0; i < scratch.Count; i++) EntityManager.DestroyEntity(scratch[i]);
        scratch.Clear();
    }
}
