using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The pieces the settings list is made of, for every row of it: a section heading, a row card, a label
/// with its icon, and rows that hold a slider, a switch, a minus/value/plus stepper or a button. A row
/// is placed by the list (stacked in the order it was added, stretched across it); only its height is
/// its own. Names of the controls are the panel's to find them by ("Slider_Music", "Toggle_On").
/// </summary>
public static class SettingRows
{
    /// <summary>A row with one line of controls.</summary>
    public const float LineHeight = 120f;

    /// <summary>A row with a label above a slider.</summary>
    public const float SliderHeight = 190f;

    /// <summary>A section heading.</summary>
    public const float SectionHeight = 72f;

    /// <summary>Labels of rows with several controls, a step smaller than the volume rows' so they leave room.</summary>
    public const float CompactSize = 34f;

    /// <summary>A heading that opens a section of the list: "SOUND", "TIMING".</summary>
    public static Text Section(Component list, string name, TextKey title)
    {
        var holder = UIFactory.Element(list, name).Size(0f, SectionHeight);
        // In a wide window the list may go on in a second column from a heading.
        holder.gameObject.AddComponent<LayoutColumnStart>();
        var text = ThemeWidgets.Label(holder, "Text", title, UiTheme.TinySize, UiTheme.Cyan, TextAnchor.LowerLeft, bold: true);
        text.Stretch(12f, 10f, 12f, 0f);
        return text;
    }

    /// <summary>An empty row card of the given height.</summary>
    public static Image Row(Component list, string name, float height = LineHeight)
    {
        var row = ThemeWidgets.Card(list, name, UiTheme.Card);
        row.Size(0f, height);
        return row;
    }

    /// <summary>
    /// An icon and a bold label, placed by the caller (usually middle left, 36 in). The label's box is
    /// <paramref name="width"/> wide and ends there: a longer text (another language's) goes on to a second
    /// line, and only a word too long for the box is drawn smaller.
    /// </summary>
    public static RectTransform Label(Component row, TextKey label, Sprite icon, Color accent, float size = UiTheme.BodySize, float width = 480f)
    {
        var holder = UIFactory.Element(row, "Label");
        ThemeWidgets.Icon(holder, "Icon", icon, accent, 54f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 54f, 54f);
        var text = ThemeWidgets.Label(holder, "Text", label, size, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.Place(AnchorPreset.MiddleLeft, 76f, 0f, width, 104f);
        return holder;
    }

    /// <summary>A label over a slider across the row.</summary>
    public static Slider SliderRow(Component list, string rowName, TextKey label, Sprite icon, Color accent, string sliderName)
    {
        var row = Row(list, rowName, SliderHeight);
        Label(row, label, icon, accent).Place(AnchorPreset.TopLeft, 36f, -16f, 480f, 70f);
        var slider = ThemeInputs.NeonSlider(row, sliderName, accent);
        slider.rectTransform.Place(AnchorPreset.StretchBottom, 0f, 14f, -80f, ThemeInputs.SliderHeight);
        return slider;
    }

    /// <summary>A label with an on/off switch at the right.</summary>
    public static Toggle SwitchRow(Component list, string rowName, TextKey label, Sprite icon, Color accent, string toggleName, float labelSize = UiTheme.BodySize)
    {
        var row = Row(list, rowName);
        // The label ends before the switch (row 840 wide, switch 180 at 36 from the right).
        Label(row, label, icon, accent, labelSize, 470f).Place(AnchorPreset.MiddleLeft, 36f, 0f, 560f, 80f);
        var toggle = ThemeInputs.Switch(row, toggleName, accent, isOn: false);
        toggle.rectTransform.Place(AnchorPreset.MiddleRight, -36f, 0f, 180f, 94f);
        return toggle;
    }

    /// <summary>
    /// A label and a value with a step down and up: "Btn_{kind}Minus", <paramref name="valueName"/>, "Btn_{kind}Plus".
    /// </summary>
    public static (Button Minus, Text Value, Button Plus) StepperRow(Component list, string rowName, TextKey label, Sprite icon, Color accent, string kind, string valueName, string value)
    {
        var row = Row(list, rowName);
        // The label ends before the minus button, which starts 392 from the row's right edge.
        Label(row, label, icon, accent, CompactSize, 310f).Place(AnchorPreset.MiddleLeft, 36f, 0f, 420f, 80f);
        var minus = ThemeWidgets.NeonButton(row, "Btn_" + kind + "Minus", "-", accent, null, 52f);
        minus.rectTransform.Place(AnchorPreset.MiddleRight, -296f, 0f, 96f, 96f);
        var text = ThemeWidgets.Label(row, valueName, value, UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.Place(AnchorPreset.MiddleRight, -124f, 0f, 170f, 80f);
        var plus = ThemeWidgets.NeonButton(row, "Btn_" + kind + "Plus", "+", accent, null, 52f);
        plus.rectTransform.Place(AnchorPreset.MiddleRight, -24f, 0f, 96f, 96f);
        return (minus, text, plus);
    }

    /// <summary>A label with a button at the right that shows the current choice and steps to the next one.</summary>
    public static Button ChoiceRow(Component list, string rowName, TextKey label, Sprite icon, Color accent, string buttonName, string value, float buttonWidth = 300f)
    {
        var row = Row(list, rowName);
        Label(row, label, icon, accent, CompactSize, 680f - buttonWidth).Place(AnchorPreset.MiddleLeft, 36f, 0f, 800f - buttonWidth - 80f, 80f);
        var button = ThemeWidgets.NeonButton(row, buttonName, value, accent, null, 36f);
        button.rectTransform.Place(AnchorPreset.MiddleRight, -24f, 0f, buttonWidth, 96f);
        return button;
    }
}
