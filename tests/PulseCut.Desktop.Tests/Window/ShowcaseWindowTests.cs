using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Raylib.Rendering;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Showcase;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseWindowTests(WindowThread window)
{
    private static readonly Color Night = new(0.045f, 0.018f, 0.10f);

    [Fact]
    public void Showcase_draws_each_lane_in_its_colour_fading_into_the_fog()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(540, 960);
            ShowcaseScene.Install(w.Host);
            for (var i = 0; i < 40; i++) Assert.True(w.Host.Step());
            var first = w.Host.StepAndCapture()!;
            Assert.Equal((540, 960), (first.Width, first.Height));
            Assert.True(Picture.BrightnessSpread(first) > 0.05f, "the picture is nearly uniform");
            Assert.True(Picture.DistinctColours(first) > 200, "the picture has hardly any colours");

            // The still track from here on: notes, shards and grid bars would cross sample points.
            GameObject.Find("Notes")!.SetActive(false);
            GameObject.Find("Cut Burst")!.SetActive(false);
            GameObject.Find("Grid")!.SetActive(false);
            var shots = Capture(w.Host);

            // Engine x points right on the screen: the magenta lane is left of the amber one (independent of the camera maths).
            var (magentaLeft, magentaRight) = CountByHalf(shots[0].Picture, 0);
            var (amberLeft, amberRight) = CountByHalf(shots[0].Picture, 2);
            Assert.True(magentaLeft > magentaRight * 3, $"magenta pixels left {magentaLeft}, right {magentaRight}");
            Assert.True(amberRight > amberLeft * 3, $"amber pixels left {amberLeft}, right {amberRight}");


            for (var lane = 0; lane < 3; lane++)
            {
                // Along the lane's centre line; a grid bar or a note crossing a sample is outvoted.
                var seen = new List<int>();
                foreach (var z in (ReadOnlySpan<float>)[10f, 11.3f, 17f, 18.7f])
                {
                    var point = new Vector3(ShowcaseRunner.LaneX(lane), 0.02f, z);
                    foreach (var s in shots) seen.Add(LaneOf(Picture.BrightestAcross(s.Picture, s.Project(point), 6)));

                }
                Assert.True(seen.Count(l => l == lane) * 3 >= seen.Count * 2, $"lane {lane} looked like lanes [{string.Join(", ", seen)}]");
            }

            // The same lane surface far away is much nearer the fog colour than close up (glow off, so the
            // sun's halo does not brighten the horizon).
            RenderSettings.Current.Bloom = false;
            shots = Capture(w.Host);
            for (var lane = 0; lane < 3; lane++)
            {
                var near = FogDistances(shots, lane, [20f, 22f, 24f, 26f]);
                var far = FogDistances(shots, lane, [66f, 70f, 74f, 78f]);
                Assert.True(far < near * 0.75f, $"lane {lane}: {near:0.000} from the fog colour near, {far:0.000} far");
            }
            Assert.DoesNotContain(w.Log, e => e.Type is LogType.Error or LogType.Exception);
        });
    }

    // Median distance from the fog colour of the lane's glow beside its centre line, over samples and pictures.
    private static float FogDistances(List<Shot> shots, int lane, float[] zs)
    {
        var d = new List<float>();
        foreach (var z in zs)
        {
            var p = new Vector3(ShowcaseRunner.LaneX(lane) + 0.35f, 0.02f, z);
            foreach (var s in shots) d.Add(Picture.Distance(Picture.At(s.Picture, s.Project(p)), Night));
        }
        return Picture.Median(d, x => x);
    }

    // Pixels of a lane's colour in the band between the runner and the panel (the track just ahead; the
    // gates' neon stays above it), left and right of the middle.
    private static (int Left, int Right) CountByHalf(Texture2D p, int lane)
    {
        int left = 0, right = 0;
        for (var y = p.Height * 52 / 100; y < p.Height * 64 / 100; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                if (LaneOf(p.GetPixel(x, y)) != lane) continue;
                if (x < p.Width / 2) left++;
                else right++;
            }
        }
        return (left, right);
    }

    // Three pictures a few frames apart.
    private static List<Shot> Capture(RaylibHost host)
    {
        var shots = new List<Shot>();
        for (var k = 0; k < 3; k++)
        {
            for (var i = 0; i < 7; i++) host.Step();
            var picture = host.StepAndCapture();
            Assert.NotNull(picture);
            var (camera, view, projection) = host.Scene.LastWindowCamera;
            Assert.NotNull(camera);
            shots.Add(new Shot(picture, view, projection));
        }
        return shots;
    }

    [Fact]
    public void Interface_texts_are_drawn_where_the_layout_put_them()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(540, 960);
            ShowcaseScene.Install(w.Host);
            for (var i = 0; i < 20; i++) w.Host.Step();
            var picture = w.Host.StepAndCapture()!;

            // Left-aligned texts start at their box's left edge, right-aligned ones end at its right edge:
            // the glyphs drawn are as wide as the layout measured them.
            var title = Ink(picture, "Showcase Canvas/Text_Title");
            Assert.True(title.Count > 400, $"title: {title.Count} ink pixels");
            Assert.InRange(title.Left - title.Box.X, -1f, 8f);
            var score = Ink(picture, "Showcase Canvas/Text_ScoreLabel");
            Assert.True(score.Count > 40, $"score label: {score.Count} ink pixels");
            Assert.InRange(score.Box.XMax - score.Right, -1f, 2.5f);
            var bpm = Ink(picture, "Showcase Canvas/Img_Panel/Scroll_Songs/Viewport/Content/Btn_Song1/Text_Bpm");
            Assert.True(bpm.Count > 40, $"BPM figure: {bpm.Count} ink pixels");
            Assert.InRange(bpm.Box.XMax - bpm.Right, -1f, 2.5f);
            var header = Ink(picture, "Showcase Canvas/Img_Panel/Text_Setlist");
            Assert.True(header.Count > 100, $"panel header: {header.Count} ink pixels");
            Assert.InRange(header.Left - header.Box.X, -1f, 4f);
            // A row scrolled out of the viewport is clipped away.
            var hidden = Ink(picture, "Showcase Canvas/Img_Panel/Scroll_Songs/Viewport/Content/Btn_Song8/Text_Title");
            Assert.Equal(0, hidden.Count);
            Assert.DoesNotContain(w.Log, e => e.Type is LogType.Error or LogType.Exception or LogType.Warning);
        });
    }

    // Pixels of a text element's box that stand out from the box's typical colour: the glyphs.
    private static (int Count, float Left, float Right, Engine.UI.Rect Box) Ink(Texture2D p, string path)
    {
        var text = GameObject.Find(path)?.GetComponent<Engine.UI.Text>() ?? throw new InvalidOperationException(path + " not found");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((Engine.UI.RectTransform)text.transform).GetWorldCorners(corners);
        var x0 = corners[0].X;
        var x1 = corners[2].X;
        var top = p.Height - corners[1].Y;
        var bottom = p.Height - corners[0].Y;
        var box = Engine.UI.Rect.MinMax(x0, top, x1, bottom);
        var colours = new List<float>();
        for (var y = (int)top; y < (int)bottom; y++)
        {
            for (var x = (int)x0; x < (int)x1; x++)
            {
                if (x >= 0 && y >= 0 && x < p.Width && y < p.Height) colours.Add(Picture.Sum(p.GetPixel(x, y)));
            }
        }
        if (colours.Count == 0) return (0, 0, 0, box);
        colours.Sort();
        var typical = colours[colours.Count / 2];
        int count = 0;
        float left = float.MaxValue, right = float.MinValue;
        for (var y = (int)top; y < (int)bottom; y++)
        {
            for (var x = (int)x0; x < (int)x1; x++)
            {
                if (x < 0 || y < 0 || x >= p.Width || y >= p.Height) continue;
                if (MathF.Abs(Picture.Sum(p.GetPixel(x, y)) - typical) < 0.9f) continue;
                count++;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + 1);
            }
        }
        return (count, left, right, box);
    }

    /// <summary>0 magenta, 1 cyan, 2 amber, -1 none of them.</summary>
    private static int LaneOf(Color c)
    {
        if (c.R > 0.5f && c.B > 0.5f && c.G < MathF.Min(c.R, c.B) * 0.5f) return 0;
        if (c.G > 0.5f && c.B > 0.5f && c.R < MathF.Min(c.G, c.B) * 0.6f) return 1;
        if (c.R > 0.5f && c.G > 0.35f && c.B < MathF.Min(c.R, c.G) * 0.6f) return 2;
        return -1;
    }

    private sealed record Shot(Texture2D Picture, Matrix4x4 View, Matrix4x4 Projection)
    {
        public Vector2 Project(Vector3 p) =>
            CameraMath.WorldToScreen(p, View, Projection, Picture.Width, Picture.Height) ?? throw new InvalidOperationException($"{p} is behind the camera");
    }
}
