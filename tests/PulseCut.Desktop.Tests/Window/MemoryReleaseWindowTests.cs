/*
 * Proves on a real window that releasing memory drops the texture and font atlas of hidden
 * elements, and that showing them again rebuilds the same picture. The test captures a frame,
 * hides two elements, steps past the wait, releases, shows them and captures again. Order matters,
 * since the counts taken before hiding are the baseline for those after the release.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// xunit does not run classes of one collection in parallel, so window tests sharing this name take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MemoryReleaseWindowTests(WindowThread window)
{
    [Fact]
    public void Giving_back_memory_after_a_load_lets_go_of_what_was_not_drawn_and_the_screen_looks_the_same_when_it_returns()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(400, 300);
            var canvas = UIFactory.Canvas("Canvas", 400f, 300f, 0.5f);
            var picture = Sprite.Create(Checker(64), "checker");
            var image = UIFactory.Image(canvas, "Picture", picture).Place(AnchorPreset.TopLeft, 10f, -10f, 120f, 120f);
            var big = UIFactory.Text(canvas, "Big", "LOADING", 60f, TextAnchor.MiddleLeft, Color.White).Place(AnchorPreset.TopLeft, 140f, -10f, 250f, 100f);
            UIFactory.Text(canvas, "Kept", "Song 12", 24f, TextAnchor.MiddleLeft, Color.White).Place(AnchorPreset.TopLeft, 10f, -200f, 380f, 40f);
            w.Host.Step();
            var before = w.Host.StepAndCapture()!;
            var (atlases, _, _) = w.Host.Fonts.Usage();
            Assert.Equal(1, w.Host.Gpu.Usage().Textures);

            // The picture and the big text go out of sight for longer than the release waits.
            image.gameObject.SetActive(false);
            big.gameObject.SetActive(false);
            // The bound is inclusive, so this makes UnusedFrames + 1 steps with both elements
            // hidden.
            for (var i = 0; i <= RaylibHost.UnusedFrames; i++) w.Host.Step();
            w.Host.ReleaseUnusedMemory();
            Assert.Equal(0, w.Host.Gpu.Usage().Textures);
            // Just one atlas may go: the 24-size "Song 12" stayed on screen throughout.
            Assert.Equal(atlases - 1, w.Host.Fonts.Usage().Atlases);
            Assert.Contains(w.Log, e => e.Message.StartsWith("Memory after loading: resident", StringComparison.Ordinal));

            // Shown again, they are made again: the same picture as before.
            image.gameObject.SetActive(true);
            big.gameObject.SetActive(true);
            w.Host.Step();
            var after = w.Host.StepAndCapture()!;
            // An exact byte comparison, with no tolerance for a shifted glyph or texel.
            Assert.True(before.Pixels.AsSpan().SequenceEqual(after.Pixels), "the screen changed");
            Assert.DoesNotContain(w.Log, e => e.Type is LogType.Error or LogType.Warning);
        });
    }

    private static Texture2D Checker(int size)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            // Squares are 8 pixels wide: (8, 0) sums to 1 and takes the second colour, (8, 8) sums
            // to 2 and takes the first.
            for (var x = 0; x < size; x++) t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(1f, 0.2f, 0.4f) : new Color(0.1f, 0.8f, 0.9f));
        }
        return t;
    }
}
