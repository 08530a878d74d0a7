using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class DrawListTests
{
    internal static List<UIDrawCommand> CommandsOf(UiScene ui, Graphic graphic)
    {
        var result = new List<UIDrawCommand>();
        foreach (var c in ui.UI.GetDrawList().Commands)
        {
            if (c.Source == graphic) result.Add(c);
        }
        return result;
    }

    private static UIVertex[] VerticesOf(UiScene ui, UIDrawCommand c) => ui.UI.GetDrawList().Vertices.Slice(c.VertexStart, c.VertexCount).ToArray();

    [Fact]
    public void Commands_come_back_to_front_in_window_pixels_with_group_alpha_applied()
    {
        using var ui = new UiScene(800, 600);
        var back = UIFactory.Panel(ui.Canvas, "Back", Color.Gray);
        var faded = UIFactory.Container(ui.Canvas, "Faded");
        UIFactory.CanvasGroup(faded, 0.5f);
        var red = UIFactory.Image(faded, "Red", null, new Color(1, 0, 0, 0.8f)).Place(AnchorPreset.BottomLeft, 10, 20, 100, 50);
        var label = UIFactory.Text(ui.Canvas, "Label", "Hi", 20);

        var list = ui.UI.GetDrawList();
        Assert.Equal([back, red, label], list.Commands.ToArray().Select(c => c.Source));
        var quad = list.Commands[1];
        Assert.Equal(UIDrawKind.Triangles, quad.Kind);
        Assert.Null(quad.Texture);
        Assert.Equal(0.4f, quad.Color.A, 5);
        var v = VerticesOf(ui, quad);
        Assert.Equal(6, v.Length);
        Assert.Equal(new Vector2(10, 530), v[0].Position); // top left: y measured down from the top
        Assert.Equal(new Vector2(110, 580), v[2].Position); // bottom right
        Assert.Equal(UIDrawKind.TextLine, list.Commands[2].Kind);
        Assert.Equal("Hi", list.Commands[2].TextSpan.ToString());

        UIFactory.CanvasGroup(faded).Alpha = 0f; // a second group on the same object multiplies
        Assert.Empty(CommandsOf(ui, red));
    }

    [Fact]
    public void The_list_is_rebuilt_only_when_something_that_shows_changed()
    {
        using var ui = new UiScene();
        var image = UIFactory.Image(ui.Canvas, "Pic");
        var plain = UIFactory.Element(ui.Canvas, "Plain");
        var version = ui.UI.GetDrawList().Version;
        ui.Host.RunFrames(5);
        ui.Events.InjectPointerMove(new Vector2(400, 300));
        Assert.Equal(version, ui.UI.GetDrawList().Version);

        image.Color = Color.Red;
        Assert.Equal(++version, ui.UI.GetDrawList().Version);
        plain.SetParent(image.transform, false);
        Assert.Equal(++version, ui.UI.GetDrawList().Version);
        plain.SetParent(null, false); // leaving the canvas is a change of the canvas too
        Assert.Equal(++version, ui.UI.GetDrawList().Version);
        image.gameObject.SetActive(false);
        Assert.Equal(++version, ui.UI.GetDrawList().Version);
        Assert.Empty(CommandsOf(ui, image));
        ui.Host.ScreenWidth = 1000;
        ui.Host.RunFrames(1);
        Assert.Equal(++version, ui.UI.GetDrawList().Version);
        Assert.Equal(1000, ui.UI.GetDrawList().ScreenWidth);
    }

    [Fact]
    public void Content_inside_a_mask_carries_the_clip_and_content_outside_it_is_left_out()
    {
        using var ui = new UiScene(800, 600);
        var scroll = UIFactory.ScrollView(ui.Canvas, "Scroll", withScrollbar: false).Place(AnchorPreset.BottomLeft, 100, 100, 200, 200);
        var inside = UIFactory.Image(scroll.Content!, "Inside").Place(AnchorPreset.TopLeft, 0, 0, 50, 50);
        var outside = UIFactory.Image(scroll.Content!, "Outside").Place(AnchorPreset.TopLeft, 0, -500, 50, 50);
        var c = Assert.Single(CommandsOf(ui, inside));
        Assert.True(c.HasClip);
        Assert.Equal(new Rect(100, 300, 200, 200), c.Clip); // window pixels, origin top left
        Assert.Empty(CommandsOf(ui, outside));
        Assert.False(Assert.Single(CommandsOf(ui, scroll.GetComponent<Image>()!)).HasClip);
    }

    [Theory]
    [InlineData("hello world foo", 120f, "hello world|foo")]
    [InlineData("hello world foo", 1000f, "hello world foo")]
    [InlineData("abcdefghijklmnop", 120f, "abcdefghijkl|mnop")] // a word wider than the line is cut
    [InlineData("one\n\ntwo  three", 90f, "one||two|three")] // line feeds, an empty line, double space at a break
    [InlineData("  lead", 200f, "  lead")]
    [InlineData("", 100f, "")]
    public void Text_breaks_into_lines_that_fit_the_width(string value, float width, string expected)
    {
        // Stand-in metrics: a character is half the size wide (10 px at 20), lines are 1.2 times the size apart.
        using var ui = new UiScene();
        var text = UIFactory.Text(ui.Canvas, "T", value, 20, TextAnchor.UpperLeft).Size(width, 500);
        ui.UI.GetDrawList();
        var lines = Enumerable.Range(0, text.LineCount).Select(text.GetLine);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f, 0f, 24f)]
    [InlineData(TextAnchor.MiddleCenter, 5f, 26f, 45f, 50f)]
    [InlineData(TextAnchor.LowerRight, 10f, 52f, 90f, 76f)]
    public void Text_lines_are_placed_by_the_alignment(TextAnchor alignment, float x0, float y0, float x1, float y1)
    {
        // A 120 x 100 box with its top left at window (0, 0); lines "hello world" (110 px) and "foo" (30 px), 24 px apart.
        using var ui = new UiScene(800, 600);
        var text = UIFactory.Text(ui.Canvas, "T", "hello world foo", 20, alignment).Place(AnchorPreset.TopLeft, 0, 0, 120, 100);
        var lines = CommandsOf(ui, text);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector2(x0, y0), lines[0].Position);
        Assert.Equal(new Vector2(x1, y1), lines[1].Position);
        Assert.Equal(20f, lines[0].FontSize);

        text.rectTransform.SizeDelta = new Vector2(120, 30); // room for one line: the second is cut off
        Assert.Single(CommandsOf(ui, text));
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, CommandsOf(ui, text).Count);
    }

    [Theory]
    // "hello world" is 110 px at 20 (stand-in metrics: a character is half the size wide)
    [InlineData(200f, 20f)] // fits: drawn at its size
    [InlineData(55f, 10f)] // half the room: half the size
    [InlineData(11f, 6f)] // a tenth: no smaller than the least size
    public void A_text_that_shrinks_to_fit_draws_its_line_inside_the_box(float width, float drawn)
    {
        using var ui = new UiScene(800, 600);
        var text = UIFactory.Text(ui.Canvas, "T", "hello world", 20, TextAnchor.MiddleCenter).Place(AnchorPreset.TopLeft, 0, 0, width, 40);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ShrinkToFit = true;
        text.MinFitSize = 6f;
        var line = Assert.Single(CommandsOf(ui, text));
        Assert.InRange(line.FontSize, drawn * 0.98f, drawn);
        Assert.Equal(line.FontSize, text.DrawnFontSize);
        if (width > 11f) Assert.InRange(line.Position.X, -0.01f, width);

        // Wrapping, a line breaks between words and only a word wider than the box shrinks it.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        var lines = CommandsOf(ui, text);
        // "hello" and "world" are 50 px each at 20.
        var wrapped = width >= 50f ? 20f : MathF.Max(6f, 20f * width / 50f);
        Assert.InRange(lines[0].FontSize, wrapped * 0.98f, wrapped);
        if (width >= 50f) Assert.Equal(width >= 110f ? 1 : 2, lines.Count);

        // Off, the same text runs past the box at its own size.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ShrinkToFit = false;
        Assert.Equal(20f, Assert.Single(CommandsOf(ui, text)).FontSize);
    }

    [Fact]
    public void Text_is_measured_at_the_size_it_is_drawn_and_reports_its_preferred_size()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 400, ScreenHeight = 300, OpenLogFile = false });
        var canvas = UIFactory.Canvas("Canvas", 800, 600); // half a pixel per unit
        var ui = UISystem.Of(host);
        var text = UIFactory.Text(canvas, "T", "hello world foo", 20, TextAnchor.UpperLeft).Size(120, 100);
        var first = ui.GetDrawList().Commands[0];
        Assert.Equal(10f, first.FontSize);
        Assert.Equal(2, text.LineCount); // the same lines as at full size
        Assert.Equal(150f, text.PreferredWidth, 3);
        Assert.Equal(48f, text.PreferredHeight, 3);

        // Metrics from a backend replace the stand-in and the text is laid out again.
        ui.FontMetrics = new HeadlessFontMetrics { CharacterWidth = 1f };
        ui.GetDrawList();
        Assert.Equal(3, text.LineCount); // 10 px per character at 10 px: 6 to a 60 px line, one word each
    }

    [Fact]
    public void Filled_images_draw_only_their_share()
    {
        using var ui = new UiScene(800, 600);
        var bar = UIFactory.Image(ui.Canvas, "Bar").Place(AnchorPreset.TopLeft, 0, 0, 200, 100);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var v = VerticesOf(ui, CommandsOf(ui, bar)[0]);
        Assert.Equal(50f, v.Max(p => p.Position.X));
        Assert.Equal(0.25f, v.Max(p => p.Uv.X));

        bar.FillOrigin = 1; // from the right
        v = VerticesOf(ui, CommandsOf(ui, bar)[0]);
        Assert.Equal(150f, v.Min(p => p.Position.X));

        // A quarter of a radial fill from the bottom, clockwise: the lower left quarter, two triangles.
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 0;
        v = VerticesOf(ui, CommandsOf(ui, bar)[0]);
        Assert.Equal(6, v.Length);
        Assert.All(v, p => Assert.True(p.Position.X <= 100.001f && p.Position.Y >= 49.999f, p.ToString()));
        bar.FillAmount = 0.6f;
        Assert.Equal(9, VerticesOf(ui, CommandsOf(ui, bar)[0]).Length); // past two corners: three triangles

        bar.FillAmount = 0f;
        Assert.Empty(CommandsOf(ui, bar));
    }

    [Fact]
    public void A_sprite_with_borders_is_nine_sliced_and_aspect_can_be_kept()
    {
        using var ui = new UiScene(800, 600);
        var texture = new Texture2D(64, 64);
        var framed = new Sprite(texture, 0, 0, 64, 64) { Border = new Vector4(10, 10, 10, 10) };
        var box = UIFactory.Image(ui.Canvas, "Box", framed).Place(AnchorPreset.TopLeft, 0, 0, 200, 100);
        Assert.Equal(ImageType.Sliced, box.Type);
        var c = CommandsOf(ui, box)[0];
        Assert.Same(texture, c.Texture);
        var v = VerticesOf(ui, c);
        Assert.Equal(54, v.Length);
        // Rows go bottom up: the first quad is the lower left corner, the picture's lower left 10 x 10.
        Assert.Equal(new Vector2(0, 90), v[0].Position);
        Assert.Equal(new Vector2(0, 54f / 64f), v[0].Uv);
        Assert.Contains(v, p => p.Position == new Vector2(10, 10) && p.Uv == new Vector2(10f / 64f, 10f / 64f));
        Assert.Contains(v, p => p.Position == new Vector2(190, 90) && p.Uv == new Vector2(54f / 64f, 54f / 64f));
        box.FillCenter = false;
        Assert.Equal(48, CommandsOf(ui, box)[0].VertexCount);

        var wide = new Sprite(texture, 0, 16, 64, 32);
        var photo = UIFactory.Image(ui.Canvas, "Photo", wide).Place(AnchorPreset.TopLeft, 300, 0, 100, 100);
        photo.PreserveAspect = true;
        v = VerticesOf(ui, CommandsOf(ui, photo)[0]);
        Assert.Equal(0f, v.Min(p => p.Position.Y)); // 100 x 50, shrunk towards the pivot (the top here)
        Assert.Equal(50f, v.Max(p => p.Position.Y));
        Assert.Equal(300f, v.Min(p => p.Position.X));
        Assert.Equal(0.25f, v.Min(p => p.Uv.Y));
    }
}
