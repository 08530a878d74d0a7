namespace PulseCut.Game.Data;

/// <summary>The lane of a note; charts hold the numbers.</summary>
public enum BeatPosition
{
    Left = 0,
    Mid = 1,
    Right = 2,
}
