namespace PulseCut.Engine.UI;

/// <summary>Where a text block (or a grid's cells) sits in its rectangle. Value % 3: left, centre, right; value / 3: upper, middle, lower.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
