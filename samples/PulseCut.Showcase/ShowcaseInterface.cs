/*
 * Builds the whole interface once and connects its controls to the shared ShowcaseState and the
 * ShowcaseHud that keeps it up to date. Build creates the canvas and HUD first, then the texts
 * over the track, the panel with its song rows, and the speed slider, storing in the HUD each part
 * that changes later. Clicks on rows and slider moves go to the HUD, while the glow toggle writes
 * to the state directly. The closing ShowSpeed and Select calls fill in the first values, so they
 * must follow the assignments they rely on. The Style methods recolour controls that UIFactory has
 * already assembled.
 */
using System.Globalization;
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Showcase;

/// <summary>
/// The showcase's interface: title and score over the track, and a glass panel with the set list (a
/// scroll view), a glow toggle and a speed slider, all usable with the mouse. Texts come in several
/// sizes and two weights.
/// </summary>
internal static class ShowcaseInterface
{
    public static readonly Font Bold = new("DejaVuSans-Bold");

    private static readonly Color Ink = new(0.93f, 0.92f, 1f);
    private static readonly Color Muted = new(0.66f, 0.58f, 0.9f);
    /// <summary>
    /// Alpha 0.78 lets some of the track show through the panel.
    /// </summary>
    private static readonly Color Glass = new(0.06f, 0.03f, 0.13f, 0.78f);

    public static ShowcaseHud Build(ShowcaseState state)
    {
        var canvas = UIFactory.Canvas("Showcase Canvas", 1080f, 1920f, 0.5f);
        var hud = canvas.gameObject.AddComponent<ShowcaseHud>();
        hud.State = state;
        // These three sprites are drawn once and shared by all the controls below; their pixels
        // are white, so each image's own colour decides the tint.
        var panelSprite = ShowcaseArt.RoundedPanel();
        var outlineSprite = ShowcaseArt.RoundedOutline();
        var dot = ShowcaseArt.Dot();

        // Over the track.
        var title = UIFactory.Text(canvas, "Text_Title", "PULSE CUT", 104f, TextAnchor.UpperLeft, Ink)
            .Place(AnchorPreset.TopLeft, 56f, -48f, 760f, 130f);
        title.Font = Bold;
        var tagline = UIFactory.Text(canvas, "Text_Tagline", "CUT THE BEAT", 30f, TextAnchor.UpperLeft, ShowcasePalette.MiddleLane)
            .Place(AnchorPreset.TopLeft, 62f, -168f, 700f, 44f);
        tagline.Font = Bold;
        var pill = Sliced(canvas, "Img_NowPlaying", panelSprite, new Color(0.04f, 0.02f, 0.09f, 0.62f));
        pill.Place(AnchorPreset.TopLeft, 44f, -212f, 780f, 56f);
        // Starts empty; the Select call at the end of Build writes the first song into it.
        hud.NowPlaying = UIFactory.Text(pill, "Text_NowPlaying", string.Empty, 24f, TextAnchor.MiddleLeft, Muted)
            .Place(AnchorPreset.StretchAll, 6f, 0f, -44f, 0f);
        UIFactory.Text(canvas, "Text_ScoreLabel", "SCORE", 26f, TextAnchor.UpperRight, Muted)
            .Place(AnchorPreset.TopRight, -56f, -60f, 360f, 40f);
        // The HUD rewrites this on its first update, because its remembered count starts at -1 and
        // so differs from the state's.
        hud.Score = UIFactory.Text(canvas, "Text_Score", "0", 64f, TextAnchor.UpperRight, Ink)
            .Place(AnchorPreset.TopRight, -56f, -98f, 420f, 84f);
        hud.Score.Font = Bold;
        hud.Combo = UIFactory.Text(canvas, "Text_Combo", string.Empty, 34f, TextAnchor.UpperRight, ShowcasePalette.LeftLane)
            .Place(AnchorPreset.TopRight, -56f, -184f, 420f, 50f);
        hud.Combo.Font = Bold;

        // The glass panel.
        var panel = UIFactory.Image(canvas, "Img_Panel", panelSprite, Glass);
        // Set directly, since the Sliced helper would also switch off RaycastTarget, which the
        // panel keeps as the factory left it.
        panel.Type = ImageType.Sliced;
        // The panel gets no Place call here. The HUD arranges it on its first update and again
        // whenever the screen changes between tall and wide.
        hud.Panel = panel.rectTransform;
        Sliced(panel, "Img_PanelEdge", outlineSprite, new Color(0.55f, 0.35f, 1f, 0.9f)).Stretch();

        var header = UIFactory.Text(panel, "Text_Setlist", "SETLIST", 40f, TextAnchor.MiddleLeft, Ink)
            .Place(AnchorPreset.TopLeft, 44f, -26f, 400f, 60f);
        header.Font = Bold;
        UIFactory.Text(panel, "Text_SetlistCount", ShowcaseSongs.All.Length.ToString(CultureInfo.InvariantCulture) + " TRACKS", 22f, TextAnchor.MiddleLeft, Muted)
            .Place(AnchorPreset.TopLeft, 236f, -32f, 300f, 50f);

        var glow = UIFactory.Toggle(panel, "Toggle_Glow", "GLOW", isOn: state.Glow).Place(AnchorPreset.TopRight, -40f, -26f, 200f, 60f);
        StyleToggle(glow, panelSprite);
        // The toggle was created from state.Glow, so only later changes need to be written back.
        glow.OnValueChanged.AddListener(on => state.Glow = on);

        // The insets keep the list clear of the header above it and the speed row below.
        var scroll = UIFactory.ScrollView(panel, "Scroll_Songs", background: new Color(0f, 0f, 0f, 0f)).Stretch(28f, 132f, 28f, 104f);
        StyleScrollbar(scroll, panelSprite);
        var content = scroll.Content!;
        // A single column: cells 104 high with gaps of 14 put the rows 118 apart.
        UIFactory.Grid(content, new Vector2(900f, 104f), new Vector2(0f, 14f), 1, new RectOffset(8, 8, 6, 6));
        UIFactory.FitContent(content);
        var rows = new Image[ShowcaseSongs.All.Length];
        var edges = new Image[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (songTitle, style, bpm, stars) = ShowcaseSongs.All[i];
            var row = UIFactory.Button(content, "Btn_Song" + i, null, panelSprite, new Color(0.1f, 0.06f, 0.2f, 0.8f));
            // The button's target graphic must be an Image; any other kind makes this cast throw.
            var image = (Image)row.TargetGraphic!;
            image.Type = ImageType.Sliced;
            // rows and edges share the index of ShowcaseSongs.All, because Select uses one number
            // to find the song, its row and its edge.
            rows[i] = image;
            edges[i] = Sliced(image, "Img_Edge", outlineSprite, new Color(0.5f, 0.3f, 1f, 0.35f));
            edges[i].Stretch();
            edges[i].RaycastTarget = false;
            // Dots repeat the three lane colours in turn: songs 0, 3 and 6 get lane 0.
            var lane = UIFactory.Image(image, "Img_Lane", dot, ShowcasePalette.Lane(i % 3)).Place(AnchorPreset.MiddleLeft, 30f, 0f, 22f, 22f);
            // The row's decorations ignore the pointer, leaving the row image beneath as the
            // button's target.
            lane.RaycastTarget = false;
            Label(image, "Text_Number", (i + 1).ToString("00", CultureInfo.InvariantCulture), 26f, Muted, AnchorPreset.MiddleLeft, 70f, 0f, 60f, 40f, TextAnchor.MiddleLeft);
            var name = Label(image, "Text_Title", songTitle, 34f, Ink, AnchorPreset.TopLeft, 134f, -14f, 520f, 46f, TextAnchor.UpperLeft);
            name.Font = Bold;
            Label(image, "Text_Style", style.ToUpperInvariant() + "  ·  " + ShowcaseSongs.Stars(stars), 22f, Muted, AnchorPreset.TopLeft, 136f, -62f, 520f, 32f, TextAnchor.UpperLeft);
            var tempo = Label(image, "Text_Bpm", bpm.ToString(CultureInfo.InvariantCulture), 40f, ShowcasePalette.RightLane, AnchorPreset.MiddleRight, -92f, 4f, 120f, 50f, TextAnchor.MiddleRight);
            tempo.Font = Bold;
            Label(image, "Text_BpmUnit", "BPM", 18f, Muted, AnchorPreset.MiddleRight, -30f, 0f, 60f, 30f, TextAnchor.MiddleRight);
            // A for loop has one variable for all its passes, so the handler needs its own copy.
            // Capturing i would make every click pass rows.Length, which Select ignores as out of
            // range.
            var index = i;
            row.OnClick.AddListener(() => hud.Select(index));
        }
        // Must be set before Select(0) below, which otherwise would find no rows to highlight.
        hud.Rows = rows;
        hud.RowEdges = edges;

        UIFactory.Text(panel, "Text_Speed", "SPEED", 28f, TextAnchor.MiddleLeft, Ink)
            .Place(AnchorPreset.BottomLeft, 44f, 44f, 160f, 50f).Font = Bold;
        var slider = UIFactory.Slider(panel, "Slider_Speed", ShowcaseState.MinSpeed, ShowcaseState.MaxSpeed, state.Speed)
            .Place(AnchorPreset.StretchBottom, -10f, 46f, -440f, 50f);
        StyleSlider(slider, panelSprite, dot);
        hud.SpeedValue = UIFactory.Text(panel, "Text_SpeedValue", string.Empty, 28f, TextAnchor.MiddleRight, ShowcasePalette.MiddleLane)
            .Place(AnchorPreset.BottomRight, -44f, 44f, 160f, 50f);
        slider.OnValueChanged.AddListener(hud.ShowSpeed);
        // The label is still empty and the listener only hears later changes, so the starting
        // speed is shown by a direct call.
        hud.ShowSpeed(state.Speed);
        // Highlights the first row and fills the now-playing text, both of which have to exist by
        // now.
        hud.Select(0);
        return hud;
    }

    /// <summary>
    /// Adds a nine-sliced image that is only decoration: it takes no pointer input, so don't use it
    /// for anything clickable.
    /// </summary>
    private static Image Sliced(Component parent, string name, Sprite sprite, Color color)
    {
        var image = UIFactory.Image(parent, name, sprite, color);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Adds a placed text that ignores the pointer, so a click on a row's words is left to the row;
    /// x and y are offsets from the preset's anchor.
    /// </summary>
    private static Text Label(Component parent, string name, string value, float size, Color color, AnchorPreset preset, float x, float y, float w, float h, TextAnchor alignment)
    {
        var t = UIFactory.Text(parent, name, value, size, alignment, color).Place(preset, x, y, w, h);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Restyles the box and check mark that the factory made; both graphics must be Images or the
    /// casts throw.
    /// </summary>
    private static void StyleToggle(Toggle toggle, Sprite rounded)
    {
        var box = (Image)toggle.TargetGraphic!;
        box.Sprite = rounded;
        box.Type = ImageType.Sliced;
        box.Color = new Color(0.16f, 0.1f, 0.3f);
        var check = (Image)toggle.Graphic!;
        check.Sprite = rounded;
        check.Type = ImageType.Sliced;
        check.Color = ShowcasePalette.MiddleLane;
        check.PixelsPerUnitMultiplier = 2f;
        // The caption is found by its object name, and its styling is skipped when there is no
        // such child or it has no Text.
        if (toggle.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
        {
            label.Color = Ink;
            label.FontSize = 28f;
            label.Font = Bold;
        }
    }

    /// <summary>
    /// Tells the slider's parts apart by object name, so renaming them changes their look: the
    /// handle gets the round dot, drawn whole because that sprite has no slice border, and the
    /// others get the rounded panel.
    /// </summary>
    private static void StyleSlider(Slider slider, Sprite rounded, Sprite dot)
    {
        foreach (var image in slider.GetComponentsInChildren<Image>())
        {
            image.Sprite = image.gameObject.Name == "Handle" ? dot : rounded;
            image.Type = image.gameObject.Name == "Handle" ? ImageType.Simple : ImageType.Sliced;
            image.PixelsPerUnitMultiplier = 3f;
            // The handle has no case of its own and takes Ink from the default.
            image.Color = image.gameObject.Name switch
            {
                "Background" => new Color(0.16f, 0.1f, 0.3f),
                "Fill" => ShowcasePalette.LeftLane,
                _ => Ink,
            };
        }
        if (slider.HandleRect is { } handle) handle.SizeDelta = new Vector2(44f, 0f);
    }

    /// <summary>
    /// Does nothing when the scroll view has no vertical scrollbar; otherwise the part named
    /// "Handle" gets the bright colour and the rest a dim one.
    /// </summary>
    private static void StyleScrollbar(ScrollRect scroll, Sprite rounded)
    {
        if (scroll.VerticalScrollbar is not { } bar) return;
        foreach (var image in bar.GetComponentsInChildren<Image>())
        {
            image.Sprite = rounded;
            image.Type = ImageType.Sliced;
            image.PixelsPerUnitMultiplier = 3f;
            image.Color = image.gameObject.Name == "Handle" ? new Color(0.55f, 0.35f, 1f, 0.9f) : new Color(0.12f, 0.07f, 0.24f, 0.6f);
        }
    }
}
