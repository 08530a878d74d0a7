using PulseCut.Engine.Rendering;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The colours of the note kinds, the lane lines and the miss mark. The standard palette is cyan notes,
/// gold bonus gems and red mines. The colour-blind one keeps the kinds apart for the red-green
/// deficiencies (protanopia, deuteranopia) and for blue-yellow (tritanopia): blue notes, orange gems and
/// white mines on black, which differ in lightness as well as hue; the kinds differ in shape as well
/// (a block with a chevron, a gem in a ring, a spiked ball over a pool of light), so colour is never
/// the only cue. The lane lines turn a light neutral and the miss mark orange; the cut bursts take their
/// note's colours.
/// </summary>
public sealed record NotePalette(
    Color ArrowGlow, Color ArrowRim, Color ArrowSpark,
    Color FluGlow, Color FluRim, Color FluCore, Color FluSpark,
    Color DangerGlow, Color DangerCore, Color DangerRim, Color DangerEye,
    Color LaneLine, Color EdgeLine, Color MissMark)
{
    public static readonly NotePalette Standard = new(
        ArrowGlow: new Color(0.15f, 0.85f, 1.6f), ArrowRim: new Color(0.2f, 0.8f, 1f, 1f), ArrowSpark: new Color(0.7f, 1f, 1f),
        FluGlow: new Color(1.7f, 1.05f, 0.2f), FluRim: new Color(1f, 0.25f, 0.85f, 1f), FluCore: new Color(2f, 1.6f, 0.6f), FluSpark: new Color(1f, 0.55f, 0.9f),
        DangerGlow: new Color(1.8f, 0.08f, 0.06f), DangerCore: new Color(0.16f, 0.02f, 0.03f), DangerRim: new Color(1f, 0.15f, 0.1f, 1f), DangerEye: new Color(2.2f, 0.5f, 0.3f),
        LaneLine: new Color(0.25f, 0.45f, 0.9f), EdgeLine: new Color(0.8f, 0.35f, 1.3f), MissMark: new Color(1.6f, 0.12f, 0.2f));

    public static readonly NotePalette ColourBlind = new(
        ArrowGlow: new Color(0.1f, 0.5f, 1.9f), ArrowRim: new Color(0.25f, 0.55f, 1f, 1f), ArrowSpark: new Color(0.7f, 0.85f, 1f),
        FluGlow: new Color(1.9f, 0.95f, 0f), FluRim: new Color(1f, 0.7f, 0.15f, 1f), FluCore: new Color(2f, 1.4f, 0.3f), FluSpark: new Color(1f, 0.8f, 0.4f),
        DangerGlow: new Color(1.7f, 1.7f, 1.7f), DangerCore: new Color(0.03f, 0.03f, 0.03f), DangerRim: new Color(1f, 1f, 1f, 1f), DangerEye: new Color(2.2f, 2.2f, 2.2f),
        LaneLine: new Color(0.7f, 0.72f, 0.8f), EdgeLine: new Color(1.4f, 1.1f, 0.2f), MissMark: new Color(1.9f, 0.8f, 0f));

    /// <summary>The palette the comfort settings choose.</summary>
    public static NotePalette Current => GameDataStore.Current.Settings.comfort.colourBlind ? ColourBlind : Standard;
}
