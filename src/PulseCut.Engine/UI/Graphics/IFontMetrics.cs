namespace PulseCut.Engine.UI;

/// <summary>
/// Text measurement, provided by the backend that draws the text, so that line breaks and alignment
/// computed by the layout match what is drawn. Sizes are pixels. Without a backend a
/// <see cref="HeadlessFontMetrics"/> stands in. Set it with <see cref="UISystem.FontMetrics"/>.
/// Called on the main thread only, often: it should not allocate.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance width of the characters drawn on one line at this pixel size.</summary>
    float MeasureWidth(Font? font, float pixelSize, ReadOnlySpan<char> text);

    /// <summary>The distance from the top of one line to the top of the next at this pixel size.</summary>
    float LineHeight(Font? font, float pixelSize);
}
