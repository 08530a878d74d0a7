/*
 * Checks how anchors, pivots, offsets and canvas scale turn into rectangles on screen. Elements
 * are built with UIFactory under a canvas, and their world corners, read through
 * UiScene.WorldRect, are compared with rectangles worked out by hand. Positions and sizes are set
 * in canvas units while world rectangles are in window pixels, so the two agree only where the
 * scale is 1, as in a fresh UiScene. Tests that need another scale or window create a HeadlessHost
 * and canvas themselves.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Parent: the 800 x 600 canvas, canvas space = window pixels, origin bottom left.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), Rect.MinMax(350, 275, 450, 325) },
        { "bottom left corner", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), Rect.MinMax(10, 20, 110, 70) },
        { "top right corner, pivot there", new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), Rect.MinMax(690, 530, 790, 580) },
        { "top right anchor, centred pivot", new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-50, -25), new(100, 50), Rect.MinMax(700, 550, 800, 600) },
        { "stretched along the top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 80), Rect.MinMax(10, 510, 790, 590) },
        { "middle half, left pivot", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(0, 0), new(0, 100), Rect.MinMax(200, 250, 600, 350) },
        { "whole parent less a margin", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-10, 10), new(-40, -60), Rect.MinMax(10, 40, 770, 580) },
        { "pivot outside the rectangle", new(0.5f, 0), new(0.5f, 0), new(2, -1), new(0, 0), new(10, 10), Rect.MinMax(380, 10, 390, 20) },
    };

    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta. The pivot point lies at
    /// the pivot's fraction between the anchors plus the anchored position, and the rectangle is
    /// laid around it. For "whole parent less a margin" the size is 800 - 40 = 760 by 600 - 60 =
    /// 540 and the pivot point is (390, 310), so the lower corner is (390 - 380, 310 - 270) = (10,
    /// 40).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string _, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiScene();
        var rt = UIFactory.Element(ui.Canvas, "E");
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        AssertRect(expected, UiScene.WorldRect(rt));
        // The same placement given as corner offsets.
        var copy = UIFactory.Element(ui.Canvas, "F");
        copy.AnchorMin = anchorMin;
        copy.AnchorMax = anchorMax;
        copy.Pivot = pivot;
        // Offsets are measured from the anchors, so these are set first. In the margin case they
        // are (10, 40) and (-30, -20), from which sizeDelta comes back as their difference (-40,
        // -60), and the position as 10 - 0.5 * 40 = -10 and 40 - 0.5 * 60 = 10.
        copy.OffsetMin = rt.OffsetMin;
        copy.OffsetMax = rt.OffsetMax;
        AssertRect(expected, UiScene.WorldRect(copy));
        Assert.Equal(rt.AnchoredPosition.X, copy.AnchoredPosition.X, 3);
        Assert.Equal(rt.SizeDelta.Y, copy.SizeDelta.Y, 3);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parents_when_those_change()
    {
        using var ui = new UiScene();
        var panel = UIFactory.Container(ui.Canvas, "Panel").Stretch(100, 100, 100, 100);
        var corner = UIFactory.Element(panel, "Corner").Place(AnchorPreset.TopRight, -10, -10, 50, 50);
        var fill = UIFactory.Container(corner, "Fill").Stretch(5, 5, 5, 5);
        // The panel covers 100..700 by 100..500. The corner's top right lies 10 inside that, at
        // (690, 490), and the fill is inset by 5 on each side.
        AssertRect(Rect.MinMax(640, 440, 690, 490), UiScene.WorldRect(corner));
        AssertRect(Rect.MinMax(645, 445, 685, 485), UiScene.WorldRect(fill));

        // Growing the panel moves the child hanging from its corner, and the grandchild with it.
        panel.Stretch(0, 0, 0, 0);
        AssertRect(Rect.MinMax(740, 540, 790, 590), UiScene.WorldRect(corner));
        AssertRect(Rect.MinMax(745, 545, 785, 585), UiScene.WorldRect(fill));

        // Moving the pivot moves the rectangle, not the anchored position.
        corner.Pivot = new Vector2(0, 0);
        // The pivot point stays at (790, 590), but it is now the bottom left corner instead of the
        // top right. The rectangle therefore reaches past the 800 x 600 canvas and is not clamped
        // to it.
        AssertRect(Rect.MinMax(790, 590, 840, 640), UiScene.WorldRect(corner));
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    // Reference 1080 x 1920 blended half way (geometric mean of the two ratios).
    [Theory]
    [InlineData(540, 960, 0.5f)] // portrait, exactly half the reference
    [InlineData(1280, 720, 0.6666667f)] // landscape: sqrt(1280/1080 * 720/1920)
    public void Canvas_scales_the_reference_resolution_to_the_window(int width, int height, float scale)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height, OpenLogFile = false });
        var canvas = UIFactory.Canvas("Canvas", 1080, 1920, 0.5f);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(Rect.MinMax(0, 0, width, height), UiScene.WorldRect(canvas));
        // Placed in reference units and read back in pixels: at scale 0.5 the tile's 100..400 by
        // 200..300 becomes 50..200 by 100..150.
        var tile = UIFactory.Element(canvas, "Tile").Place(AnchorPreset.BottomLeft, 100, 200, 300, 100);
        AssertRect(Rect.MinMax(100 * scale, 200 * scale, 400 * scale, 300 * scale), UiScene.WorldRect(tile));
        // Something hung from the top right corner stays in that corner of any window.
        var badge = UIFactory.Element(canvas, "Badge").Place(AnchorPreset.TopRight, 0, 0, 100, 100);
        AssertRect(Rect.MinMax(width - 100 * scale, height - 100 * scale, width, height), UiScene.WorldRect(badge));
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger. Both rows pass a match of
    /// 0.5, which would blend to 0.6667, so they also show that these modes ignore it.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1280f / 1080f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 720f / 1920f)]
    [InlineData(ScreenMatchMode.Expand, 0.5f, 720f / 1920f)]
    [InlineData(ScreenMatchMode.Shrink, 0.5f, 1280f / 1080f)]
    public void Match_modes_pick_the_documented_ratio(ScreenMatchMode mode, float match, float expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        var canvas = UIFactory.Canvas("Canvas", 1080, 1920, match);
        canvas.MatchMode = mode;
        // The window size is passed in, so the host's own screen size plays no part in the result.
        Assert.Equal(expected, canvas.ComputeScaleFactor(1280, 720), 4);
    }

    [Fact]
    public void A_window_resize_is_laid_out_by_the_next_frame()
    {
        using var ui = new UiScene(800, 600);
        var bar = UIFactory.Element(ui.Canvas, "Bar").Place(AnchorPreset.StretchTop, 0, 0, 0, 50);
        ui.Host.ScreenWidth = 1000;
        ui.Host.ScreenHeight = 400;
        // The new size is checked after one frame has run. The bar is then 50 * 0.9129 = 45.6
        // pixels high and still touches the top edge.
        ui.Host.RunFrames(1);
        // Reference 800 x 600 blended: sqrt(1000/800 * 400/600) = 0.9129 pixels per unit.
        var s = MathF.Sqrt(1000f / 800f * (400f / 600f));
        AssertRect(Rect.MinMax(0, 400 - 50 * s, 1000, 400), UiScene.WorldRect(bar));
    }

    [Fact]
    public void Moving_the_world_position_moves_the_anchored_position_in_canvas_units()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960, OpenLogFile = false });
        var canvas = UIFactory.Canvas("Canvas", 1080, 1920); // half a pixel per unit
        var icon = UIFactory.Element(canvas, "Icon").Place(AnchorPreset.Center, 0, 0, 80, 80);
        Assert.Equal(new Vector3(270, 480, 0), icon.Position);

        icon.Position = new Vector3(370, 530, 0); // what a position tween does
        // The icon moved by 100 and 50 pixels, which at half a pixel per unit is 200 and 100
        // units.
        Assert.Equal(200, icon.AnchoredPosition.X, 3);
        Assert.Equal(100, icon.AnchoredPosition.Y, 3);

        // Reparenting that keeps the world position keeps the icon where it is on screen.
        var panel = UIFactory.Container(canvas, "Panel").Stretch(100, 100, 300, 100);
        icon.SetParent(panel, worldPositionStays: true);
        Assert.Equal(370, icon.Position.X, 2);
        Assert.Equal(530, icon.Position.Y, 2);
        // The panel's centre is at 270 - 50 = 220 pixels, so the icon at 370 is 150 pixels, or 300
        // units, to its right.
        Assert.Equal(300, icon.AnchoredPosition.X, 2); // panel centre is 100 units left of the canvas centre
        // Reparenting that keeps the local values keeps the anchored position instead.
        icon.SetParent(canvas.transform, worldPositionStays: false);
        // The same 300 units now count from the canvas centre, so on screen the icon jumps from x
        // 370 to 420.
        Assert.Equal(new Vector2(300, 100), icon.AnchoredPosition);
    }

    /// <summary>
    /// Adding the component replaces the object's transform, so both directions of the hierarchy
    /// must be moved over: the child's Parent, and the new transform's child list, by index and by
    /// name.
    /// </summary>
    [Fact]
    public void A_rect_transform_added_later_takes_over_the_children()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var rt = parent.AddComponent<RectTransform>();
        Assert.Same(rt, parent.transform);
        Assert.Same(rt, child.transform.Parent);
        Assert.Same(child.transform, rt.GetChild(0));
        Assert.Same(child.transform, rt.Find("Child"));
    }

    /// <summary>
    /// Compares edge by edge with a tolerance of 0.01, since scaled float coordinates rarely match
    /// exactly. A NaN edge fails, because every comparison with it is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.XMin - actual.XMin) < 0.01f && MathF.Abs(expected.YMin - actual.YMin) < 0.01f &&
            MathF.Abs(expected.XMax - actual.XMax) < 0.01f && MathF.Abs(expected.YMax - actual.YMax) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
