using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The popup of the game's screens: a dimmer over the whole screen that also stops the pointer from
/// reaching what lies beneath, and a framed card of a fixed size in the middle, scaled down to fit a
/// short (landscape) window. Lay the dialog's content out inside the returned card.
/// </summary>
public static class ThemeDialog
{
    /// <summary>Makes "Dim" and "Dialog" (with its "Frame") under <paramref name="root"/>; returns the card.</summary>
    public static Image Make(Component root, float width, float height, Color accent, Color? dim = null, string name = "Dialog")
    {
        ArgumentNullException.ThrowIfNull(root);
        ThemeWidgets.Cover(root, "Dim", dim ?? UiTheme.Dim);
        var card = ThemeWidgets.Card(root, name, UiTheme.Surface, cornerScale: 1.4f);
        card.Place(AnchorPreset.Center, 0f, 0f, width, height);
        card.gameObject.AddComponent<UiFitInside>();
        ThemeWidgets.Frame(card, accent with { A = 0.85f });
        return card;
    }

    /// <summary>A bold title across the top of a dialog card, its box <paramref name="top"/> below the card's top edge.</summary>
    public static Text Title(Component card, string name, string value, Color color, float top = 50f, float size = UiTheme.HeadingSize)
    {
        var text = ThemeWidgets.Label(card, name, value, size, color, TextAnchor.MiddleCenter, bold: true);
        text.Place(AnchorPreset.TopCenter, 0f, -top, 900f, size * 1.5f);
        return text;
    }

    /// <summary><see cref="Title(Component, string, string, Color, float, float)"/> with a table text.</summary>
    public static Text Title(Component card, string name, TextKey key, Color color, float top = 50f, float size = UiTheme.HeadingSize) =>
        Title(card, name, TextMgr.Get(key), color, top, size).Show(key);
}
