namespace PulseCut.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Only the lines that fit the rectangle's height whole are drawn.</summary>
    Truncate,

    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,
}
