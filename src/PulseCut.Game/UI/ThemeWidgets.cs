using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The common widgets of the game's screens, in the shared look (<see cref="UiTheme"/>,
/// <see cref="ThemeSprites"/>). Each makes its object under <c>parent</c> and returns the control; place
/// it with the toolkit's placement helpers (<c>Place</c>, <c>Stretch</c>). Names given are the names the
/// screens look their controls up by, so pass the template's "Btn_"/"Text_" names straight in.
/// </summary>
public static class ThemeWidgets
{
    private static ThemeSprites Sprites => ThemeSprites.Current;

    /// <summary>A text in the theme's font that lets the pointer through to what is beneath it.</summary>
    public static Text Label(Component? parent, string name, string value, float size = UiTheme.BodySize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = UIFactory.Text(parent, name, value, size, alignment, color ?? UiTheme.TextPrimary);
        text.Font = bold ? UiTheme.Bold : UiTheme.Regular;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // A line taller than its box still shows (the box is for placing it, not for cutting it off).
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }

    /// <summary>
    /// A label showing a table text in the player's language (it follows a change of language). It shrinks
    /// to its box when a language's words are longer than the box was made for.
    /// </summary>
    public static Text Label(Component? parent, string name, TextKey key, float size = UiTheme.BodySize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Label(parent, name, TextMgr.Get(key), size, color, alignment, bold).Show(key);
        FitToBox(text);
        return text;
    }

    /// <summary>Draws <paramref name="text"/> smaller where it would run out of its box (down to about half its size).</summary>
    public static Text FitToBox(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.ShrinkToFit = true;
        text.MinFitSize = MathF.Min(text.FontSize, MathF.Max(UiTheme.MinFitSize, text.FontSize * 0.5f));
        return text;
    }

    /// <summary>A rounded card (nine-sliced); it catches the pointer, so what lies behind it does not.</summary>
    public static Image Card(Component? parent, string name, Color? color = null, float cornerScale = 1f)
    {
        var card = UIFactory.Image(parent, name, Sprites.Rounded, color ?? UiTheme.Card);
        card.Type = ImageType.Sliced;
        card.PixelsPerUnitMultiplier = 1f / cornerScale;
        return card;
    }

    /// <summary>A full-cover image: a screen's background, a dimmer under a popup, an input blocker.</summary>
    public static Image Cover(Component? parent, string name, Color color)
    {
        var image = UIFactory.Panel(parent, name, color);
        return image;
    }

    /// <summary>A neon outline with its glow around the parent's rectangle.</summary>
    public static Image Frame(Component parent, Color color, string name = "Frame")
    {
        var frame = UIFactory.Image(parent, name, Sprites.Frame, color);
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        var g = ThemeSprites.FrameGlow;
        frame.Stretch(-g, -g, -g, -g);
        return frame;
    }

    /// <summary>An icon picture tinted <paramref name="color"/>; it lets the pointer through.</summary>
    public static Image Icon(Component? parent, string name, Sprite sprite, Color color, float size)
    {
        var icon = UIFactory.Image(parent, name, sprite, color);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Size(size, size);
        return icon;
    }

    /// <summary>
    /// The outlined button: a dark fill tinted with the accent, a neon frame, a bold label "Text" and an
    /// optional icon "Icon" before it. 420 x <see cref="UiTheme.ButtonHeight"/> until placed.
    /// </summary>
    public static Button NeonButton(Component? parent, string name, string label, Color accent, Sprite? icon = null, float fontSize = 44f)
    {
        var fill = Card(parent, name, Color.Lerp(UiTheme.Card, accent, 0.22f) with { A = 0.96f });
        fill.Size(420f, UiTheme.ButtonHeight);
        var button = fill.gameObject.AddComponent<Button>();
        button.TargetGraphic = fill;
        button.Colors = UiTheme.ButtonTints;
        Frame(fill, accent);
        AddContent(fill, label, icon, UiTheme.TextPrimary, accent, fontSize);
        return button;
    }

    /// <summary><see cref="NeonButton(Component?, string, string, Color, Sprite?, float)"/> with a table text as its label.</summary>
    public static Button NeonButton(Component? parent, string name, TextKey label, Color accent, Sprite? icon = null, float fontSize = 44f) =>
        Keyed(NeonButton(parent, name, TextMgr.Get(label), accent, icon, fontSize), label);

    /// <summary>The filled button for the main action of a screen (play, buy): the accent itself with a dark label.</summary>
    public static Button SolidButton(Component? parent, string name, string label, Color accent, Sprite? icon = null, float fontSize = 44f)
    {
        var fill = Card(parent, name, accent);
        fill.Size(420f, UiTheme.ButtonHeight);
        var button = fill.gameObject.AddComponent<Button>();
        button.TargetGraphic = fill;
        button.Colors = UiTheme.ButtonTints;
        var glow = UIFactory.Image(fill, "Glow", Sprites.Frame, accent with { A = 0.7f });
        glow.Type = ImageType.Sliced;
        glow.RaycastTarget = false;
        var g = ThemeSprites.FrameGlow;
        glow.Stretch(-g, -g, -g, -g);
        AddContent(fill, label, icon, UiTheme.Night, UiTheme.Night, fontSize);
        return button;
    }

    /// <summary><see cref="SolidButton(Component?, string, string, Color, Sprite?, float)"/> with a table text as its label.</summary>
    public static Button SolidButton(Component? parent, string name, TextKey label, Color accent, Sprite? icon = null, float fontSize = 44f) =>
        Keyed(SolidButton(parent, name, TextMgr.Get(label), accent, icon, fontSize), label);

    private static Button Keyed(Button button, TextKey label)
    {
        button.transform.Find("Text")?.gameObject.GetComponent<Text>()?.Show(label);
        return button;
    }

    private static void AddContent(Image fill, string label, Sprite? icon, Color textColor, Color iconColor, float fontSize)
    {
        var text = FitToBox(Label(fill, "Text", label, fontSize, textColor, TextAnchor.MiddleCenter, bold: true));
        if (icon is null)
        {
            text.Stretch(16f, 0f, 16f, 0f);
            return;
        }
        var iconSize = fontSize * 1.25f;
        // Icon and label as one centred group: the label is shifted right by the icon's share.
        Icon(fill, "Icon", icon, iconColor, iconSize).Place(AnchorPreset.MiddleLeft, 36f, 0f, iconSize, iconSize);
        text.Stretch(36f + iconSize + 8f, 0f, 24f, 0f);
    }

    /// <summary>A round close button (the X) of touch size.</summary>
    public static Button CloseButton(Component? parent, string name = "Btn_Close", Color? accent = null)
    {
        var color = accent ?? UiTheme.Magenta;
        var disc = UIFactory.Image(parent, name, Sprites.Circle, Color.Lerp(UiTheme.Card, color, 0.25f));
        disc.Size(UiTheme.MinTouch, UiTheme.MinTouch);
        var button = disc.gameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = UiTheme.ButtonTints;
        Icon(disc, "Icon", Sprites.Close, color, 56f);
        return button;
    }

    /// <summary>A screen title across the top: the bar "Header" with the title text named <paramref name="titleName"/>.</summary>
    public static Text Header(Component parent, string title, string titleName = "Text_Title", float height = UiTheme.TopBarHeight)
    {
        var bar = UIFactory.Image(parent, "Header", null, UiTheme.Surface).Place(AnchorPreset.StretchTop, 0f, 0f, 0f, height);
        UIFactory.Image(bar, "Line", null, UiTheme.Cyan with { A = 0.8f }).Place(AnchorPreset.StretchBottom, 0f, 0f, 0f, 4f).RaycastTarget = false;
        var text = Label(bar, titleName, title, UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        text.Stretch(160f, 0f, 160f, 0f);
        return text;
    }

    /// <summary><see cref="Header(Component, string, string, float)"/> with a table text as its title.</summary>
    public static Text Header(Component parent, TextKey title, string titleName = "Text_Title", float height = UiTheme.TopBarHeight) =>
        Header(parent, TextMgr.Get(title), titleName, height).Show(title);

    /// <summary>
    /// A figure with its icon in a pill, as a button (the energy and gold bars): the icon "Icon", the value
    /// text <paramref name="valueName"/> and, when <paramref name="withPlus"/>, a "+" to show it can be filled up.
    /// </summary>
    public static Button Badge(Component? parent, string name, Sprite icon, Color accent, string valueName, string value, bool withPlus = true)
    {
        var pill = UIFactory.Image(parent, name, Sprites.Pill, UiTheme.Surface);
        pill.Type = ImageType.Sliced;
        pill.Size(330f, UiTheme.MinTouch);
        var button = pill.gameObject.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.Colors = UiTheme.ButtonTints;
        var frame = UIFactory.Image(pill, "Frame", Sprites.Frame, accent with { A = 0.55f });
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.Stretch(-ThemeSprites.FrameGlow, -ThemeSprites.FrameGlow, -ThemeSprites.FrameGlow, -ThemeSprites.FrameGlow);
        Icon(pill, "Halo", Sprites.Glow, accent with { A = 0.45f }, 130f).Place(AnchorPreset.MiddleLeft, -4f, 0f, 130f, 130f);
        Icon(pill, "Icon", icon, accent, 78f).Place(AnchorPreset.MiddleLeft, 22f, 0f, 78f, 78f);
        var text = Label(pill, valueName, value, 46f, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        text.Stretch(112f, 0f, withPlus ? 70f : 20f, 0f);
        if (withPlus)
        {
            var plus = UIFactory.Image(pill, "Plus", Sprites.Circle, accent).Place(AnchorPreset.MiddleRight, -18f, 0f, 52f, 52f);
            plus.RaycastTarget = false;
            Label(plus, "Text", "+", 44f, UiTheme.Night, TextAnchor.MiddleCenter, bold: true).Stretch(0f, 4f, 0f, 0f);
        }
        return button;
    }

    /// <summary>The energy figure as a button, shown "{energy}/30"; the "+" only where tapping it does something.</summary>
    public static Button EnergyBadge(Component? parent, string name = "EnergyBar", string valueName = "Text_EnergyValue", bool withPlus = true) =>
        Badge(parent, name, Sprites.Bolt, UiTheme.Energy, valueName, "0/30", withPlus);

    /// <summary>The gold figure as a button; the "+" only where tapping it does something.</summary>
    public static Button GoldBadge(Component? parent, string name = "GoldBar", string valueName = "Text_GoldValue", bool withPlus = true) =>
        Badge(parent, name, Sprites.Coin, UiTheme.Gold, valueName, "0", withPlus);

    /// <summary>
    /// A row of <paramref name="count"/> stars: dim slots in "Slots" and, over them, the lit stars in
    /// "Marks", which hold only the lit images (a progress row counts every image below it).
    /// Returns "Marks".
    /// </summary>
    public static RectTransform StarRow(Component parent, string name, int count = 5, float size = 44f, float spacing = 8f)
    {
        var width = count * size + (count - 1) * spacing;
        var root = UIFactory.Element(parent, name).Size(width, size);
        var slots = UIFactory.Container(root, "Slots");
        var marks = UIFactory.Container(root, "Marks");
        for (var i = 0; i < count; i++)
        {
            var x = i * (size + spacing);
            Icon(slots, "Slot", Sprites.Star, UiTheme.TextMuted with { A = 0.45f }, size).Place(AnchorPreset.MiddleLeft, x, 0f, size, size);
            Icon(marks, "Star", Sprites.Star, UiTheme.Gold, size).Place(AnchorPreset.MiddleLeft, x, 0f, size, size);
        }
        return marks;
    }
}
