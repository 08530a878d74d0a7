/*
 * Checks in a real window that text still draws when its font is missing or unreadable, in another
 * script, or very large. Each test passes its body to the shared window thread, builds a canvas,
 * steps the host so that frames are drawn, and then reads the log, the glyph atlases or a captured
 * picture. Line makes the sample texts and Bright counts lit pixels in a text's rectangle, so
 * tests compare amounts of ink and not exact images. Needs.Display has to come first, before a
 * window is made.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Raylib.Interface;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// Xunit runs the classes of one collection one after another, so tests that name this collection
/// do not step their windows at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontWindowTests(WindowThread window)
{
    [Fact]
    public void Missing_and_broken_fonts_are_logged_once_and_drawn_with_the_default_font()
    {
        Needs.Display();
        var overlay = Path.Combine(Path.GetTempPath(), "pulsecut-fonts-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(overlay, "Fonts"));
        // The file exists under the name the second line asks for but holds only fourteen bytes,
        // which leads to the error about reading. NoSuchFont has no file, which leads to the
        // warning.
        File.WriteAllBytes(Path.Combine(overlay, "Fonts", "Broken.ttf"), [0, 1, 0, 0, 0, 3, 1, 2, 3, 4, 5, 6, 7, 8]);
        try
        {
            window.Run(() =>
            {
                using var w = new TestWindow(400, 300, contentOverlay: overlay);
                var canvas = UIFactory.Canvas("Canvas", 400f, 300f, 0.5f);
                var missing = Line(canvas, "Missing", new Font("NoSuchFont"), 40f);
                var broken = Line(canvas, "Broken", new Font("Broken"), 120f);
                var plain = Line(canvas, "Plain", null, 200f);
                // With the capture below, six frames ask for the same bad fonts. Assert.Single
                // fails on a second matching entry, so logging in every frame would show.
                for (var i = 0; i < 5; i++) w.Host.Step();
                var picture = w.Host.StepAndCapture()!;

                Assert.Single(w.Log, e => e.Type == LogType.Warning && e.Message.Contains("'NoSuchFont' is not in the resource folders", StringComparison.Ordinal));
                Assert.Single(w.Log, e => e.Type == LogType.Error && e.Message.Contains("'Broken' could not be read", StringComparison.Ordinal));
                // All three lines are drawn, with the same font: the same number of glyph pixels.
                var counts = new[] { missing, broken, plain }.Select(t => Bright(picture, t)).ToArray();
                // The floor is needed because three empty rectangles would pass the ratio checks
                // below: 0 lies between 0 and 0.
                Assert.All(counts, c => Assert.True(c > 150, $"only {c} bright pixels"));
                // Ten percent of play either way: if the plain line has 1000 bright pixels, 900 to
                // 1100 pass.
                Assert.InRange(counts[0], counts[2] * 0.9, counts[2] * 1.1);
                Assert.InRange(counts[1], counts[2] * 0.9, counts[2] * 1.1);
            });
        }
        finally
        {
            // In a finally block so that a failed assertion leaves no folder behind. It comes
            // after window.Run, where the window that reads the folder is disposed.
            Directory.Delete(overlay, recursive: true);
        }
    }

    [Fact]
    public void Text_in_a_new_script_is_measured_and_drawn_with_its_own_glyphs()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(400, 300);
            var canvas = UIFactory.Canvas("Canvas", 400f, 300f, 0.5f);
            var text = Line(canvas, "Cyrillic", null, 100f);
            // Line starts with Latin text. It is replaced before the first step, so the frames
            // drawn here ask for the Cyrillic letters.
            text.Value = "Ночной пульс";
            for (var i = 0; i < 3; i++) w.Host.Step();
            var face = w.Host.Fonts.Resolve(null);
            Assert.False(face.IsBuiltIn);
            Assert.True(face.Glyphs.ContainsAll("Ночной пульс"));
            var atlas = face.AtlasFor(text.FontSize, w.Host.FramesDrawn);
            // Real glyphs, not the '?' that stands in for missing ones.
            Assert.NotEqual(atlas.IndexOf('?'), atlas.IndexOf('Н'));
            Assert.NotEqual(atlas.IndexOf('?'), atlas.IndexOf('ь'));
            var metrics = w.Host.Fonts;
            // The shorter string is the start of the longer one, so the width can only grow if the
            // added letters are measured with a width of their own.
            Assert.True(metrics.MeasureWidth(null, 30f, "Ночной") > metrics.MeasureWidth(null, 30f, "Ноч"));
            Assert.DoesNotContain(w.Log, e => e.Type is LogType.Error or LogType.Warning);
        });
    }

    [Fact]
    public void Big_text_is_rasterised_with_only_the_glyphs_it_draws_and_no_glyph_pictures_are_kept()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(400, 300);
            var canvas = UIFactory.Canvas("Canvas", 400f, 300f, 0.5f);
            var title = UIFactory.Text(canvas, "Title", "CUT 12", 80f, TextAnchor.MiddleLeft, Color.White).Place(AnchorPreset.TopLeft, 10f, -10f, 380f, 120f);
            var body = Line(canvas, "Body", null, 200f);
            for (var i = 0; i < 3; i++) w.Host.Step();
            var face = w.Host.Fonts.Resolve(null);
            var big = face.AtlasFor(title.FontSize, w.Host.FramesDrawn);
            var small = face.AtlasFor(body.FontSize, w.Host.FramesDrawn);
            // Guards the counts below: under SparseFromSize the title would not be using the
            // sparse set that this test is about.
            Assert.True(big.PixelSize >= FontFace.SparseFromSize, "the title is drawn at " + big.PixelSize + " px");
            // The space, the '?' for missing glyphs, and C U T 1 2; small text keeps the whole first set.
            Assert.Equal(7, big.Font.GlyphCount);
            // Same face, other size: the body's atlas holds the face's full glyph set while the
            // title's holds seven, so the two sizes must not share one.
            Assert.Equal(face.Glyphs.Count, small.Font.GlyphCount);
            Assert.Equal(0, big.Bytes().Glyphs);
            Assert.Equal(0, small.Bytes().Glyphs);
            Assert.NotEqual(big.IndexOf('?'), big.IndexOf('C'));

            // A new letter at that size brings its glyph in; measuring sees it too.
            title.Value = "CUTS 13";
            // The step draws the new text, and the atlas is then fetched again because the earlier
            // one was asked for before S and 3 were needed.
            w.Host.Step();
            var grown = face.AtlasFor(title.FontSize, w.Host.FramesDrawn);
            Assert.NotEqual(grown.IndexOf('?'), grown.IndexOf('S'));
            Assert.NotEqual(grown.IndexOf('?'), grown.IndexOf('3'));
            // W is in neither title, so its width has to come from measuring alone, without having
            // been drawn at this size.
            Assert.True(w.Host.Fonts.MeasureWidth(null, title.FontSize, "CUTS W") > w.Host.Fonts.MeasureWidth(null, title.FontSize, "CUTS"));
            var picture = w.Host.StepAndCapture()!;
            Assert.True(Bright(picture, title) > 2000, "the title is not drawn");
            Assert.DoesNotContain(w.Log, e => e.Type is LogType.Error or LogType.Warning);
        });
    }

    /// <summary>
    /// The callers' y grows downwards and is negated here: 40 becomes an offset of -20. Callers
    /// that place several lines keep them 80 apart with boxes 50 high, so Bright never counts a
    /// neighbour's pixels.
    /// </summary>
    private static Text Line(Canvas canvas, string name, Font? font, float y)
    {
        var t = UIFactory.Text(canvas, name, "Pulse Cut 128", 30f, TextAnchor.MiddleLeft, Color.White).Place(AnchorPreset.TopLeft, 10f, -y + 20f, 380f, 50f);
        t.Font = font;
        return t;
    }

    /// <summary>
    /// Takes world corners as picture pixels, which works because each canvas has the size of its
    /// window. Corner heights count from the bottom and picture rows from the top, hence the
    /// subtraction: in a picture 300 high, corners at 280 and 230 give rows 20 to 69.
    /// </summary>
    private static int Bright(Texture2D p, Text t)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)t.transform).GetWorldCorners(c);
        var n = 0;
        for (var y = (int)(p.Height - c[1].Y); y < (int)(p.Height - c[0].Y); y++)
        {
            for (var x = (int)c[0].X; x < (int)c[2].X; x++)
            {
                if (Picture.Sum(p.GetPixel(x, y)) > 1.5f) n++;
            }
        }
        return n;
    }
}
