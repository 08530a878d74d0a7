/*
 * Checks how a vertical layout group stacks rows of differing heights, in one column and in two.
 * Each test hangs a content element from the top of the canvas, lets it fit its height to its
 * rows, runs a frame so the layout takes effect, and reads the rows' world rectangles. TopOf
 * subtracts from a fixed 1000, so the scenes must be 1000 high.
 */
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class VerticalStackTests
{
    // Distance of a row's top edge below the canvas's top edge (the content hangs from the top).
    private static float TopOf(RectTransform row) => 1000f - UiScene.WorldRect(row).YMax;

    [Fact]
    public void Rows_keep_their_own_heights_stretch_across_and_a_hidden_row_closes_its_gap()
    {
        using var ui = new UiScene(800, 1000);
        // With the pivot on the top edge, the fitted height grows downwards and the first row
        // stays in place.
        var content = UIFactory.Element(ui.Canvas, "Content").Place(AnchorPreset.StretchTop, 0, 0, 0, 0).WithPivot(0.5f, 1f);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10f;
        stack.Padding = new RectOffset(20, 30, 5, 7);
        UIFactory.FitContent(content);
        var heights = new[] { 190f, 120f, 72f, 120f };
        var rows = new RectTransform[heights.Length];
        for (var i = 0; i < rows.Length; i++) rows[i] = UIFactory.Image(content, "Row" + i).Size(0f, heights[i]).rectTransform;
        ui.Host.RunFrames(1);

        // Each top is the previous top plus that row's height and the gap: 5, 5 + 190 + 10 = 205,
        // 205 + 120 + 10 = 335, 335 + 72 + 10 = 417.
        Assert.Equal([5f, 205f, 335f, 417f], rows.Select(TopOf), new FloatNear(0.01f));
        Assert.All(rows, r => Assert.Equal(750f, UiScene.WorldRect(r).Width, 2));
        Assert.Equal(20f, UiScene.WorldRect(rows[2]).XMin, 2);
        Assert.Equal(5f + 190 + 120 + 72 + 120 + 3 * 10 + 7, content.Rect.Height, 2);

        rows[1].gameObject.SetActive(false);
        ui.Host.RunFrames(1);
        Assert.Equal([5f, 205f, 287f], new[] { rows[0], rows[2], rows[3] }.Select(TopOf), new FloatNear(0.01f));
        Assert.Equal(5f + 190 + 72 + 120 + 2 * 10 + 7, content.Rect.Height, 2);
    }

    [Fact]
    public void In_two_columns_the_rows_go_on_at_the_heading_that_evens_the_columns()
    {
        using var ui = new UiScene(800, 1000);
        var content = UIFactory.Element(ui.Canvas, "Content").Place(AnchorPreset.StretchTop, 0, 0, 0, 0).WithPivot(0.5f, 1f);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10f;
        stack.ColumnSpacing = 20f;
        stack.Columns = 2;
        UIFactory.FitContent(content);
        // Heading 0 (50) + 200, heading 2 (50) + 100, heading 4 (50) + 100 + 100: the best split is before 4.
        var heights = new[] { 50f, 200f, 50f, 100f, 50f, 100f, 100f };
        var rows = new RectTransform[heights.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UIFactory.Image(content, "Row" + i).Size(0f, heights[i]).rectTransform;
            // Marks rows 0, 2 and 4 as places where a column may start. A split before row 3 would
            // be more even (320 against 380) but is not allowed, and one before row 2 leaves a
            // taller column of 440 against 430.
            if (heights[i] == 50f) rows[i].gameObject.AddComponent<LayoutColumnStart>();
        }
        ui.Host.RunFrames(1);

        Assert.True(stack.InTwoColumns);
        var left = UiScene.WorldRect(rows[0]).XMin;
        Assert.All(rows[..4], r => Assert.Equal(left, UiScene.WorldRect(r).XMin, 2));
        // Each column is (800 - 20) / 2 = 390 wide.
        Assert.All(rows[4..], r => Assert.Equal(left + 390f + 20f, UiScene.WorldRect(r).XMin, 2));
        Assert.Equal(0f, TopOf(rows[4]), 2);
        Assert.Equal(390f, UiScene.WorldRect(rows[5]).Width, 2);
        // As tall as the taller column: 50 + 200 + 50 + 100 and three gaps.
        Assert.Equal(430f, content.Rect.Height, 2);

        stack.Columns = 1;
        // No frame runs after the change, so the flag and the row's width must both be up to date
        // when read.
        Assert.False(stack.InTwoColumns);
        Assert.Equal(800f, UiScene.WorldRect(rows[5]).Width, 2);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so need equal hash codes, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
