namespace PulseCut.Engine.UI;

/// <summary>
/// A deterministic stand-in for real font metrics: every character (spaces included) advances
/// <see cref="CharacterWidth"/> times the size and lines are <see cref="LineSpacing"/> times the size
/// apart, for any font. Tests and tools lay text out with it without a window.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public float CharacterWidth { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(Font? font, float pixelSize, ReadOnlySpan<char> text) => text.Length * CharacterWidth * pixelSize;

    public float LineHeight(Font? font, float pixelSize) => LineSpacing * pixelSize;
}
