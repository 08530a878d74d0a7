namespace PulseCut.Engine.UI;

/// <summary>A step of keyboard or gamepad navigation: the arrow keys and the d-pad.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
