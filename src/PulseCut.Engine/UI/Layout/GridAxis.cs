namespace PulseCut.Engine.UI;

/// <summary>The direction children fill the grid in before starting the next row (horizontal) or column (vertical).</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
