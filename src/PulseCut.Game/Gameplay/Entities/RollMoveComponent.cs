namespace PulseCut.Game.Gameplay;

/// <summary>On every track piece: how fast it moves toward the camera, in units per second.</summary>
public struct RollMoveComponent
{
    public float speed;

    public RollMoveComponent(float speed) => this.speed = speed;
}
