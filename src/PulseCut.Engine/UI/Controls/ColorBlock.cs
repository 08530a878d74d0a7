using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>Tints a control multiplies its target graphic's colour with, by state; applied at once (no fade).</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f)
{
    public static ColorBlock Default { get; } = new(
        new Color(1f, 1f, 1f),
        new Color(0.961f, 0.961f, 0.961f),
        new Color(0.784f, 0.784f, 0.784f),
        new Color(0.784f, 0.784f, 0.784f, 0.502f));
}
