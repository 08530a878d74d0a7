/*
 * Checks grid row positions, content fitting and flexible columns against numbers worked out by
 * hand. Build makes a one-column grid at the top of a canvas 1000 high, and TopOf turns a row's
 * world rectangle into a distance below that top, so expectations read as inset plus whole row
 * units. Layout is forced where a position is read in the same frame, and left to RunFrames where
 * the test is about the next frame.
 */
using System.Numerics;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class GridTests
{
    // One column of rows 180 high with 20 between them: one row unit is 200.
    private static (UiScene Ui, GridLayoutGroup Grid, RectTransform[] Rows) Build(int rows, int topInset)
    {
        var ui = new UiScene(800, 1000);
        var content = UIFactory.Element(ui.Canvas, "Content").Place(AnchorPreset.StretchTop, 0, 0, 0, 2000).WithPivot(0, 1);
        var grid = UIFactory.Grid(content, new Vector2(500, 180), new Vector2(0, 20), columns: 1, new RectOffset(0, 0, topInset, 0));
        var made = new RectTransform[rows];
        for (var i = 0; i < rows; i++) made[i] = UIFactory.Image(content, "Row" + i).rectTransform;
        // The inset test reads positions straight after Build, with no frame run, so the layout is
        // forced here.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        return (ui, grid, made);
    }

    // Distance of a row's top edge below the content's top edge.
    private static float TopOf(RectTransform row) => 1000f - UiScene.WorldRect(row).YMax;

    [Theory]
    [InlineData(0, 1, 200)] // scrolled down one row unit
    [InlineData(17, 3, 200)] // a template inset, three steps in one frame
    [InlineData(600, 2, -200)] // scrolled back up
    public void Raising_the_top_inset_by_whole_units_moves_every_row_by_exactly_that(int initialTop, int steps, int unit)
    {
        var (ui, grid, rows) = Build(6, initialTop);
        using (ui)
        {
            for (var i = 0; i < rows.Length; i++) Assert.Equal(initialTop + i * 200f, TopOf(rows[i]), 3);
            for (var s = 0; s < steps; s++)
            {
                grid.Padding.Top += unit;
                // Read after the inset has changed but before the rebuild: if the change alone
                // moved the row, the assertion below would fail.
                var before = TopOf(rows[0]);
                LayoutRebuilder.ForceRebuildLayoutImmediate(grid.rectTransform);
                Assert.Equal(before + unit, TopOf(rows[0]), 3); // moved by the rebuild, at once
            }
            // With inset 17 and three steps, row 2 ends at 17 + 600 + 400 = 1017.
            for (var i = 0; i < rows.Length; i++) Assert.Equal(initialTop + steps * unit + i * 200f, TopOf(rows[i]), 3);
            Assert.Equal(new Vector2(500, 180), rows[3].SizeDelta);
        }
    }

    [Fact]
    public void Rows_added_or_hidden_are_laid_out_by_the_next_frame_and_the_fitter_sizes_the_content()
    {
        var (ui, grid, rows) = Build(3, 10);
        using (ui)
        {
            var fitter = UIFactory.FitContent(grid);
            ui.Host.RunFrames(1);
            var content = grid.rectTransform;
            // The last row has no gap under it, so one spacing comes off: 590.
            Assert.Equal(10 + 3 * 200 - 20, content.Rect.Height, 3);

            var extra = UIFactory.Image(content, "Row3").rectTransform;
            rows[0].gameObject.SetActive(false);
            ui.Host.RunFrames(1);
            Assert.Equal(10f, TopOf(rows[1]), 3); // the hidden row's place is taken
            // The new row is the third active one, two units below the inset.
            Assert.Equal(10 + 400f, TopOf(extra), 3);
            // One row came and one was hidden, so the height is still that of three rows.
            Assert.Equal(10 + 3 * 200 - 20, content.Rect.Height, 3);

            // The fitter has to let go of the height first, or the next layout would replace the
            // 5000 set by hand.
            fitter.VerticalFit = FitMode.Unconstrained;
            content.SizeDelta = new Vector2(0, 5000);
            ui.Host.RunFrames(1);
            Assert.Equal(5000f, content.Rect.Height);
        }
    }

    [Fact]
    public void A_flexible_grid_fills_rows_across_the_width_with_the_alignment_taking_the_rest()
    {
        using var ui = new UiScene(800, 1000);
        var area = UIFactory.Element(ui.Canvas, "Area").Place(AnchorPreset.TopLeft, 0, 0, 350, 400);
        var grid = UIFactory.Grid(area, new Vector2(100, 100), new Vector2(10, 10));
        grid.Constraint = GridConstraint.Flexible;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var cells = new RectTransform[4];
        for (var i = 0; i < 4; i++) cells[i] = UIFactory.Element(area, "C" + i);
        LayoutRebuilder.ForceRebuildLayoutImmediate(area);
        // Three columns fit 350 (320 used); the block is centred: 15 to spare on each side.
        Assert.Equal(Rect.MinMax(15, 900, 115, 1000), UiScene.WorldRect(cells[0]));
        // The third column starts two steps of 110 after the first: 15 + 220 = 235.
        Assert.Equal(Rect.MinMax(235, 900, 335, 1000), UiScene.WorldRect(cells[2]));
        // The fourth cell wraps one step of 110 down and keeps the first column's left edge; a
        // short row is not centred by itself.
        Assert.Equal(Rect.MinMax(15, 790, 115, 890), UiScene.WorldRect(cells[3]));
    }
}
