namespace PulseCut.Engine.UI;

/// <summary>One laid-out line: a range of the text's string (trailing spaces excluded) and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
