namespace PulseCut.Game.Data;

/// <summary>What flies; each name is also the tag of the note's trigger volume. Charts hold the numbers.</summary>
public enum NoteType
{
    /// <summary>A note to cut; letting it pass is a miss.</summary>
    Arrow = 0,

    /// <summary>A note to cut whose passing is not counted as a miss.</summary>
    FluArrow = 1,

    /// <summary>To be avoided; contact kills the character.</summary>
    Obstacle = 2,
}
