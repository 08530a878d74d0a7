/*
 * Checks that drawing the interface in fewer calls leaves the picture exactly the same. Each test
 * builds rows of overlapping elements, captures a frame with the saving in force, switches it off,
 * and captures the unchanged scene again. The pictures must be equal and the call counts must
 * differ as expected. Gradient makes textures whose colours vary from pixel to pixel, so that a
 * shifted or wrongly picked texture would show.
 */
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class InterfaceBatchingWindowTests(WindowThread window)
{
    [Fact]
    public void Rows_of_panels_labels_and_icons_draw_in_fewer_calls_and_look_the_same_as_in_their_own_order()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(400, 400);
            var canvas = UIFactory.Canvas("Canvas", 400f, 400f, 0.5f);
            var panel = Sprite.Create(Gradient(32, 40, 90), "panel");
            var icon = Sprite.Create(Gradient(16, 200, 60), "icon");
            for (var row = 0; row < 8; row++)
            {
                // Rows are 48 apart and panels 44 high, so panels of different rows never overlap
                // and can be gathered without changing the picture. The last row ends at 390 of
                // 400.
                var y = -10f - row * 48f;
                UIFactory.Image(canvas, "Panel" + row, panel).Place(AnchorPreset.TopLeft, 10f, y, 380f, 44f);
                UIFactory.Text(canvas, "Label" + row, "Song " + row, 24f, TextAnchor.MiddleLeft, Color.White).Place(AnchorPreset.TopLeft, 20f, y, 200f, 44f);
                UIFactory.Image(canvas, "Icon" + row, icon).Place(AnchorPreset.TopLeft, 330f, y - 4f, 36f, 36f);
                // A count drawn over the icon: it must stay above it.
                UIFactory.Text(canvas, "Count" + row, row.ToString(System.Globalization.CultureInfo.InvariantCulture), 20f, TextAnchor.MiddleCenter, Color.Black).Place(AnchorPreset.TopLeft, 330f, y - 4f, 36f, 36f);
            }
            w.Host.Step();
            var planned = w.Host.StepAndCapture()!;
            // Read before the next capture, since the same property gives the count for that frame
            // afterwards.
            var plannedCalls = w.Host.Canvas.DrawCalls;
            // This limits the planner to the latest run, which stops it from gathering commands
            // across others and gives the elements' own order.
            w.Host.Canvas.Planner.LookBackRuns = 1;
            var inOrder = w.Host.StepAndCapture()!;
            var inOrderCalls = w.Host.Canvas.DrawCalls;

            Assert.True(planned.Pixels.AsSpan().SequenceEqual(inOrder.Pixels), "the picture changed");
            // In their own order every command changes texture; gathered: the panels, the labels and icons, the counts.
            Assert.True(inOrderCalls >= 30, $"{inOrderCalls} calls in order");
            // Eight rows of four elements make 32 commands, hence the floor of 30 above. The limit
            // here leaves one call to spare over the three groups.
            Assert.True(plannedCalls <= 4, $"{plannedCalls} calls planned");
        });
    }

    [Fact]
    public void Plain_shapes_drawn_from_the_white_spots_of_a_sheet_and_an_atlas_look_the_same_in_fewer_calls()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(400, 400);
            var canvas = UIFactory.Canvas("Canvas", 400f, 400f, 0.5f);
            var white = new Texture2D(2, 2) { Name = "white" };
            white.Fill(Color.White);
            var sheet = SpriteSheet.Pack("sheet", [Sprite.Create(Gradient(32, 40, 90), "panel"), Sprite.Create(white, "white")]);
            // A precondition: without a white spot in the sheet, plain shapes could not be drawn
            // from it and the comparison would prove nothing.
            Assert.NotNull(((Texture2D)sheet[0].Texture).WhitePoint);
            for (var row = 0; row < 6; row++)
            {
                var y = -10f - row * 64f;
                UIFactory.Image(canvas, "Panel" + row, sheet[0]).Place(AnchorPreset.TopLeft, 10f, y, 380f, 60f);
                // A plain bar over the picture, and a plain dot half under the label after it.
                UIFactory.Image(canvas, "Bar" + row, null, new Color(0.9f, 0.3f, 0.2f, 0.8f)).Place(AnchorPreset.TopLeft, 20f, y - 6f, 120f, 10f);
                UIFactory.Text(canvas, "Label" + row, "Song " + row, 24f, TextAnchor.MiddleLeft, Color.White).Place(AnchorPreset.TopLeft, 150f, y, 200f, 60f);
                // The dot covers x from 140 to 164 and the label's box starts at 150, so they
                // share an area. Both plain shapes are translucent, so a changed order would also
                // change the blended colours.
                UIFactory.Image(canvas, "Dot" + row, null, new Color(0.2f, 0.9f, 1f, 0.6f)).Place(AnchorPreset.TopLeft, 140f, y - 20f, 24f, 24f);
            }
            w.Host.Step();
            var spots = w.Host.StepAndCapture()!;
            var spotCalls = w.Host.Canvas.DrawCalls;
            // Plain shapes now come from the separate white texture, which breaks up the runs of
            // sheet and atlas.
            w.Host.Canvas.PlainShapesFromWhiteSpots = false;
            var plain = w.Host.StepAndCapture()!;
            var plainCalls = w.Host.Canvas.DrawCalls;

            Assert.True(spots.Pixels.AsSpan().SequenceEqual(plain.Pixels), "the picture changed");
            Assert.True(spotCalls < plainCalls, $"{spotCalls} calls from the white spots, {plainCalls} from the white texture");
            // The comparison above would accept a saving of one call; this holds all 24 elements
            // to three.
            Assert.True(spotCalls <= 3, $"{spotCalls} calls");
        });
    }

    /// <summary>
    /// Red runs from the first value towards the second, left to right, and green runs the other
    /// way, top to bottom. The end is not quite reached: with size 32, 40 and 90, red goes from 40
    /// to 88. A falling pair works too: 200 and 60 at size 16 end at 69.
    /// </summary>
    private static Texture2D Gradient(int size, byte from, byte to)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                px[i] = (byte)(from + (to - from) * x / size);
                px[i + 1] = (byte)(to - (to - from) * y / size);
                px[i + 2] = 160;
                // Full alpha, so the pictures hide what lies under them and drawing order matters
                // wherever they overlap.
                px[i + 3] = 255;
            }
        }
        return new Texture2D(size, size, px);
    }
}
