namespace PulseCut.Game.Gameplay;

/// <summary>On every note: how fast it flies toward the player, in units per second.</summary>
public struct MoveComponent
{
    public float speed;

    public MoveComponent(float speed) => this.speed = speed;
}
