using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The game's look for controls that hold a value: the neon slider (a glowing fill on a dark track with a
/// large round handle) and the switch. Both are touch-sized; the names of their parts follow the toolkit's
/// ("Background", "Fill Area/Fill", "Handle Slide Area/Handle"; "Background", "Checkmark", "Knob").
/// </summary>
public static class ThemeInputs
{
    public const float SliderHeight = 96f;
    public const float HandleSize = 84f;

    private static ThemeSprites Sprites => ThemeSprites.Current;

    /// <summary>A horizontal slider from 0 to 1, 640 wide until placed.</summary>
    public static Slider NeonSlider(Component? parent, string name, Color accent, float value = 0f)
    {
        var root = UIFactory.Element(parent, name).Size(640f, SliderHeight);
        var slider = root.gameObject.AddComponent<Slider>();
        const float track = 22f;
        var inset = (SliderHeight - track) * 0.5f;
        // A clear strip over the whole height, so a press anywhere near the track takes the handle there.
        UIFactory.Image(root, "Hit", null, UiTheme.Night with { A = 0f }).Stretch();
        Pill(root, "Background", UiTheme.CardRaised, track).Stretch(0f, inset, 0f, inset);
        // The fill's right end sits under the handle's centre at every value: its area is one handle
        // short of the track and it reaches half a handle past its anchor.
        var fillArea = UIFactory.Element(root, "Fill Area").Stretch(0f, inset, HandleSize, inset);
        var fill = Pill(fillArea, "Fill", accent, track);
        fill.Size(HandleSize * 0.5f, 0f).At(HandleSize * 0.25f, 0f);
        var glow = UIFactory.Image(fill, "Glow", Sprites.Frame, accent with { A = 0.55f });
        glow.Type = ImageType.Sliced;
        glow.RaycastTarget = false;
        glow.PixelsPerUnitMultiplier = 2f;
        glow.Stretch(-12f, -12f, -12f, -12f);
        var handleArea = UIFactory.Element(root, "Handle Slide Area").Stretch(HandleSize * 0.5f, 0f, HandleSize * 0.5f, 0f);
        // The handle is the knob with its halo behind and a coloured dot in front.
        var handle = UIFactory.Element(handleArea, "Handle").Size(HandleSize, 0f);
        ThemeWidgets.Icon(handle, "Halo", Sprites.Glow, accent with { A = 0.6f }, HandleSize * 1.7f);
        var knob = UIFactory.Image(handle, "Knob", Sprites.Circle, UiTheme.TextPrimary).Size(HandleSize, HandleSize);
        knob.PreserveAspect = true;
        ThemeWidgets.Icon(handle, "Dot", Sprites.Circle, accent, HandleSize * 0.38f);
        slider.FillRect = fill.rectTransform;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        slider.Colors = UiTheme.ButtonTints;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A level shown as a slider the player cannot move (how far a level got).</summary>
    public static Slider Meter(Component? parent, string name, Color accent, float height = 26f)
    {
        var root = UIFactory.Element(parent, name).Size(640f, height);
        var slider = root.gameObject.AddComponent<Slider>();
        Pill(root, "Background", UiTheme.CardRaised, height).Stretch();
        var fillArea = UIFactory.Element(root, "Fill Area").Stretch();
        var fill = Pill(fillArea, "Fill", accent, height);
        fill.Size(0f, 0f);
        slider.FillRect = fill.rectTransform;
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>An on/off switch 200 x 104: the accent fills the track while on, the knob slides across.</summary>
    public static Toggle Switch(Component? parent, string name, Color accent, bool isOn = false)
    {
        var root = UIFactory.Element(parent, name).Size(200f, 104f);
        var toggle = root.gameObject.AddComponent<Toggle>();
        var background = Pill(root, "Background", UiTheme.CardRaised, 80f);
        background.Stretch(0f, 12f, 0f, 12f);
        var check = Pill(background, "Checkmark", accent, 80f);
        check.Stretch();
        check.RaycastTarget = false;
        var knob = UIFactory.Image(root, "Knob", Sprites.Circle, UiTheme.TextPrimary).Size(68f, 68f);
        knob.RaycastTarget = false;
        var look = root.gameObject.AddComponent<UiSwitchKnob>();
        look.toggle = toggle;
        look.knob = knob.rectTransform;
        look.travel = 60f;
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        toggle.Colors = UiTheme.ButtonTints;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A pill of the given height: rounded ends at any height.</summary>
    private static Image Pill(Component parent, string name, Color color, float height)
    {
        var pill = UIFactory.Image(parent, name, Sprites.Pill, color);
        pill.Type = ImageType.Sliced;
        // The pill picture is round at a height of 64; scale its corners to this height.
        pill.PixelsPerUnitMultiplier = 64f / MathF.Max(8f, height);
        return pill;
    }
}
