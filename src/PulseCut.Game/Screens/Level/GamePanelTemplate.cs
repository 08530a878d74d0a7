using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/GamePanel": the level's display, anchored to the window's edges so it fits any shape.
/// Along the top: the pause button "Btn_Pause" and the song-progress bar "Slider" with a spark at its
/// head and the five marks (the <see cref="ProgressController"/>) at the fifths; below it the combo
/// "Text_Combo" and the points "Text_BeatCount", whose place the weapon button "Btn_Equip" takes before the first tap.
/// "EffectParent" is where the gold effects appear; "Lesson" (<see cref="MoveLesson"/>) along the foot teaches the
/// first level how to move. Only the buttons take the pointer: everything else
/// lets drags through to the level's input area.
/// </summary>
public static class GamePanelTemplate
{
    public const string Path = UIManager.PanelFolder + GamePanel.PanelName;

    public const float BarLeft = 210f;
    public const float BarRight = 70f;
    public const float BarY = -101f;
    public const float BarHeight = 40f;
    public const float MarkSize = 64f;

    /// <summary>The combo's place in a tall window: under the bar, over the sky at the track's end.</summary>
    public const float ComboTop = -250f;
    public const float ComboWidth = 700f;
    public const float ComboHeight = 140f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, GamePanel.PanelName);

        var shade = UIFactory.Image(root, "TopShade", s.FadeDown, UiTheme.Night with { A = 0.8f }).Place(AnchorPreset.StretchTop, 0f, 0f, 0f, 420f);
        // The picture is dark at its foot: turned over, the dark side is at the top edge.
        shade.transform.LocalScale = new Vector3(1f, -1f, 1f);
        shade.RaycastTarget = false;

        PauseButton(root, s);
        ProgressBar(root, s);

        // A soft dark patch behind the combo keeps it readable over the bright sky at the track's end
        // (beneath the figure, so a sibling before it; it is shown and hidden with the figure).
        var shadow = ThemeWidgets.Icon(root, GamePanel.ComboShadowName, s.Glow, UiTheme.Night with { A = 0.6f }, 420f)
            .Place(AnchorPreset.TopCenter, 0f, ComboTop + 20f, 680f, 200f);
        var combo = ThemeWidgets.Label(root, "Text_Combo", "x 0", 110f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, ComboTop, ComboWidth, ComboHeight);
        ThemeWidgets.Label(combo, "Caption", TextKey.Combo, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, 20f, 400f, 40f);

        var points = ThemeWidgets.Label(root, "Text_BeatCount", "0", 64f, UiTheme.Gold, TextAnchor.MiddleRight, bold: true)
            .Place(AnchorPreset.TopRight, -BarRight, -190f, 420f, 90f);
        ThemeWidgets.Label(points, "Caption", TextKey.Score, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleRight, bold: true)
            .Place(AnchorPreset.TopRight, 0f, 24f, 300f, 40f);

        // The first level's lesson along the foot of the screen (it shows itself only when it teaches).
        MoveLesson.Build(root);

        // Moved under the mark just reached each time a gold effect is shown.
        UIFactory.Element(root, GamePanel.EffectParentName).Place(AnchorPreset.TopLeft, BarLeft, BarY - 120f, 10f, 10f);

        // Under the bar on the right, where the points appear once the level runs (the button goes then),
        // clear of the character and of the tap hint in any window shape.
        ThemeWidgets.NeonButton(root, "Btn_Equip", TextKey.ChangeBlade, UiTheme.Violet, s.Blade, 40f)
            .Place(AnchorPreset.TopRight, -BarRight + 20f, -170f, 520f, UiTheme.ButtonHeight);

        // The combo moves aside in a wide window, where its place is the notes' vanishing point.
        var layout = root.gameObject.AddComponent<LevelDisplayLayout>();
        layout.combo = combo.rectTransform;
        layout.comboShadow = shadow.rectTransform;

        root.gameObject.AddComponent<GamePanel>();
        return root.gameObject;
    }

    private static void PauseButton(RectTransform root, ThemeSprites s)
    {
        // The halo is a sibling before the button: a child would be drawn over the button's own disc.
        var halo = UIFactory.Image(root, "PauseHalo", s.Glow, UiTheme.Cyan with { A = 0.35f }).Place(AnchorPreset.TopLeft, 18f, -18f, 166f, 166f);
        halo.RaycastTarget = false;
        var disc = UIFactory.Image(root, "Btn_Pause", s.Circle, Color.Lerp(UiTheme.Card, UiTheme.Cyan, 0.2f)).Place(AnchorPreset.TopLeft, 36f, -36f, 130f, 130f);
        var button = disc.gameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = UiTheme.ButtonTints;
        ThemeWidgets.Icon(disc, "Icon", s.Pause, UiTheme.Cyan, 64f);
    }

    private static void ProgressBar(RectTransform root, ThemeSprites s)
    {
        var slider = UIFactory.Slider(root, "Slider");
        slider.Place(AnchorPreset.StretchTop, (BarLeft - BarRight) * 0.5f, BarY + BarHeight * 0.5f, -(BarLeft + BarRight), BarHeight);
        // A display, not a control: the player cannot drag the song along.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;

        var background = slider.transform.Find("Background")!.gameObject.GetComponent<Image>()!;
        background.Sprite = s.Pill;
        background.Type = ImageType.Sliced;
        background.PixelsPerUnitMultiplier = 2f;
        background.Color = UiTheme.CardRaised;
        background.RaycastTarget = false;
        background.Stretch(0f, 6f, 0f, 6f);

        var fillArea = slider.transform.Find("Fill Area")!;
        ((RectTransform)fillArea).Stretch(0f, 6f, 0f, 6f);
        var fill = fillArea.Find("Fill")!.gameObject.GetComponent<Image>()!;
        fill.Sprite = s.Pill;
        fill.Type = ImageType.Sliced;
        fill.PixelsPerUnitMultiplier = 2f;
        fill.Color = UiTheme.Cyan;
        fill.RaycastTarget = false;

        var slots = UIFactory.Element(slider, "Slots").Stretch();
        var marks = UIFactory.Element(slider, "Marks").Stretch();
        for (var i = 1; i <= 5; i++)
        {
            var x = i / 5f;
            Mark(slots, "Slot", s.Star, UiTheme.TextMuted with { A = 0.6f }, x);
            Mark(marks, "Mark", s.Star, UiTheme.Gold, x);
        }
        marks.gameObject.AddComponent<ProgressController>();

        var handleArea = slider.transform.Find("Handle Slide Area")!;
        ((RectTransform)handleArea).Stretch(0f, 0f, 0f, 0f);
        handleArea.SetAsLastSibling();
        var handle = handleArea.Find("Handle")!.gameObject.GetComponent<Image>()!;
        handle.Sprite = s.Glow;
        handle.Color = Color.White;
        handle.RaycastTarget = false;
        // The bar places the handle across its whole height: the size is what it reaches beyond.
        handle.Size(90f, 90f - BarHeight);
        Spark(handle, s);
    }

    private static void Mark(RectTransform parent, string name, Sprite star, Color color, float x)
    {
        var image = ThemeWidgets.Icon(parent, name, star, color, MarkSize);
        image.rectTransform.AnchorMin = new Vector2(x, 0.5f);
        image.rectTransform.AnchorMax = new Vector2(x, 0.5f);
        image.rectTransform.AnchoredPosition = Vector2.Zero;
    }

    // The spark at the head of the bar: a stream of light flecks trailing off while the music plays.
    private static void Spark(Component handle, ThemeSprites s)
    {
        var spark = UIFactory.Element(handle, "Spark").Size(0f, 0f);
        var p = spark.gameObject.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.MaxParticles = 48;
        p.RateOverTime = 45f;
        p.Shape = ParticleShapeType.Sphere;
        p.ShapeRadius = 6f;
        p.StartSpeed = new ParticleRange(40f, 150f);
        p.StartLifetime = new ParticleRange(0.25f, 0.6f);
        p.StartSize = new ParticleRange(10f, 26f);
        p.StartColor = new ParticleColorRange(UiTheme.Cyan, Color.White);
        p.SimulationSpace = ParticleSimulationSpace.Local;
        p.UseUnscaledTime = false;
        p.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        spark.gameObject.AddComponent<UiParticleView>().sprite = s.Glow;
    }
}
