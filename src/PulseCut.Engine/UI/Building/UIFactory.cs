using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// One call per control for templates built in code. Every method makes the object (with its usual
/// children, named as below) under <c>parent</c> (any component of the parent object, or null for a
/// root) and returns the control; place it with <see cref="RectTransformExtensions"/>. Plain white
/// pictures are used unless a sprite is given; colours are only defaults.
///
/// Children made: Button "Text"; Toggle "Background", "Background/Checkmark", "Label"; Slider
/// "Background", "Fill Area/Fill", "Handle Slide Area/Handle"; Scrollbar "Sliding Area/Handle";
/// ScrollView "Viewport" (with a rect mask), "Viewport/Content", "Scrollbar Vertical".
/// </summary>
public static class UIFactory
{
    private static readonly Color LabelColor = new(0.196f, 0.196f, 0.196f);
    private static readonly Color TrackColor = new(0.8f, 0.8f, 0.8f);
    private static readonly Color FillColor = new(0.4f, 0.7f, 1f);

    /// <summary>A root canvas scaling the reference resolution to the window.</summary>
    public static Canvas Canvas(string name = "Canvas", float referenceWidth = 1080f, float referenceHeight = 1920f, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element, 100 x 100 in the middle of its parent.</summary>
    public static RectTransform Element(Component? parent, string name)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) rt.SetParent(parent.transform, false);
        return rt;
    }

    /// <summary>An empty element covering its parent (a layer, a container).</summary>
    public static RectTransform Container(Component? parent, string name) => Element(parent, name).Stretch();

    /// <summary>An image covering its parent.</summary>
    public static Image Panel(Component? parent, string name, Color? color = null)
    {
        var image = Image(parent, name, null, color);
        image.Stretch();
        return image;
    }

    /// <summary>An image at the sprite's size (100 x 100 without one); nine-sliced when the sprite has borders.</summary>
    public static Image Image(Component? parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var image = Element(parent, name).gameObject.AddComponent<Image>();
        image.Sprite = sprite;
        if (color is { } c) image.Color = c;
        if (sprite is not null)
        {
            if (sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
            image.SetNativeSize();
        }
        return image;
    }

    public static RawImage RawImage(Component? parent, string name, Texture? texture = null)
    {
        var raw = Element(parent, name).gameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        if (texture is not null) raw.Size(texture.Width, texture.Height);
        return raw;
    }

    /// <summary>A text, 400 wide and one and a half lines high.</summary>
    public static Text Text(Component? parent, string name, string value, float fontSize = 32f, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Element(parent, name).gameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        if (color is { } c) text.Color = c;
        text.Size(400f, MathF.Ceiling(fontSize * 1.5f));
        return text;
    }

    /// <summary>A button (an image tinted by state) with a label "Text" covering it when a label is given.</summary>
    public static Button Button(Component? parent, string name, string? label = null, Sprite? sprite = null, Color? color = null, float fontSize = 32f)
    {
        var image = Image(parent, name, sprite, color);
        if (sprite is null) image.Size(320f, 90f);
        var button = image.gameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
        {
            var text = Text(image, "Text", label, fontSize, TextAnchor.MiddleCenter, LabelColor);
            text.RaycastTarget = false;
            text.Stretch();
        }
        return button;
    }

    /// <summary>A toggle: a box "Background" on the left with a "Checkmark" shown while on, and a "Label".</summary>
    public static Toggle Toggle(Component? parent, string name, string? label = null, bool isOn = false, ToggleGroup? group = null)
    {
        var root = Element(parent, name).Size(320f, 60f);
        var toggle = root.gameObject.AddComponent<Toggle>();
        var background = Image(root, "Background").Place(AnchorPreset.MiddleLeft, 0f, 0f, 50f, 50f);
        var check = Image(background, "Checkmark", null, LabelColor).Stretch(10f, 10f, 10f, 10f);
        check.RaycastTarget = false;
        if (label is not null)
        {
            // The label catches the pointer too, so the whole row toggles.
            Text(root, "Label", label, 32f, TextAnchor.MiddleLeft, LabelColor).Stretch(66f, 0f, 0f, 0f);
        }
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (group is not null) toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a fill from the left, a handle at the value.</summary>
    public static Slider Slider(Component? parent, string name, float minValue = 0f, float maxValue = 1f, float value = 0f, bool wholeNumbers = false)
    {
        var root = Element(parent, name).Size(400f, 40f);
        var slider = root.gameObject.AddComponent<Slider>();
        Image(root, "Background", null, TrackColor).Stretch(0f, 12f, 0f, 12f);
        var fillArea = Element(root, "Fill Area").Stretch(0f, 12f, 0f, 12f);
        var fill = Image(fillArea, "Fill", null, FillColor).Size(0f, 0f);
        var handleArea = Element(root, "Handle Slide Area").Stretch(20f, 0f, 20f, 0f);
        var handle = Image(handleArea, "Handle").Size(40f, 0f);
        slider.FillRect = fill.rectTransform;
        slider.HandleRect = handle.rectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = minValue;
        slider.MaxValue = maxValue;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll bar (vertical by default: value 1 at the top) with a track and a handle "Sliding Area/Handle".</summary>
    public static Scrollbar Scrollbar(Component? parent, string name, SliderDirection direction = SliderDirection.BottomToTop)
    {
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var track = Image(parent, name, null, TrackColor).Size(vertical ? 20f : 400f, vertical ? 400f : 20f);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        var area = Element(track, "Sliding Area").Stretch(2f, 2f, 2f, 2f);
        var handle = Image(area, "Handle").Size(0f, 0f);
        bar.Direction = direction;
        bar.HandleRect = handle.rectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    /// <summary>
    /// A scroll view 600 x 800: a background image that catches drags, a clipping "Viewport", a
    /// "Content" spanning the viewport's width and hanging from its top (pivot top left), and a vertical
    /// scroll bar on the right when asked for.
    /// </summary>
    public static ScrollRect ScrollView(Component? parent, string name, bool vertical = true, bool horizontal = false, bool withScrollbar = true, Color? background = null)
    {
        var root = Image(parent, name, null, background ?? new Color(1f, 1f, 1f, 0.1f)).Size(600f, 800f);
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        var barWidth = withScrollbar ? 20f : 0f;
        var viewport = Element(root, "Viewport").Stretch(0f, 0f, barWidth, 0f);
        viewport.gameObject.AddComponent<RectMask>();
        var content = Element(viewport, "Content").Place(AnchorPreset.StretchTop, 0f, 0f, 0f, 800f).WithPivot(0f, 1f);
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        if (withScrollbar)
        {
            var bar = Scrollbar(root, "Scrollbar Vertical").Place(AnchorPreset.StretchRight, 0f, 0f, barWidth, 0f);
            scroll.VerticalScrollbar = bar;
        }
        return scroll;
    }

    /// <summary>A grid layout on the element (one column unless told otherwise).</summary>
    public static GridLayoutGroup Grid(Component owner, Vector2 cellSize, Vector2 spacing, int columns = 1, RectOffset? padding = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var grid = owner.gameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        if (padding is not null) grid.Padding = padding;
        return grid;
    }

    /// <summary>Sizes the element to its layout's preferred height (and width when asked).</summary>
    public static ContentSizeFitter FitContent(Component owner, bool width = false, bool height = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var fitter = owner.gameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = width ? FitMode.PreferredSize : FitMode.Unconstrained;
        fitter.VerticalFit = height ? FitMode.PreferredSize : FitMode.Unconstrained;
        return fitter;
    }

    public static ToggleGroup ToggleGroup(Component owner, bool allowSwitchOff = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var group = owner.gameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        return group;
    }

    public static CanvasGroup CanvasGroup(Component owner, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var group = owner.gameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }
}
