/*
 * Checks how DrawOrderPlanner reorders draw commands so that equal texture and clip end up in one
 * run, without moving a command beneath something it overlaps. Each case feeds boxes in drawing
 * order and compares the planned order, given as indices of the added commands, and the number of
 * runs.
 */
using PulseCut.Engine.Raylib.Interface;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class DrawOrderPlannerTests
{
    // Each command: texture, clip, and a box given as its left edge and width on one row (y 0 to 10).
    public static TheoryData<string, (uint Texture, int Clip, float X, float Width)[], int[], int> Cases => new()
    {
        { "apart: the second A joins the first", [(1, -1, 0, 10), (2, -1, 20, 10), (1, -1, 40, 10)], [0, 2, 1], 2 },
        { "the second A lies on B: it stays above it", [(1, -1, 0, 10), (2, -1, 20, 10), (1, -1, 25, 10)], [0, 1, 2], 3 },
        { "touching B's box within a pixel counts as on it", [(1, -1, 0, 10), (2, -1, 20, 10), (1, -1, 30.5f, 10)], [0, 1, 2], 3 },
        { "another clip never joins", [(1, 0, 0, 10), (2, -1, 20, 10), (1, 1, 40, 10)], [0, 1, 2], 3 },
        { "past a run it does not touch, not past one it does", [(1, -1, 0, 10), (2, -1, 20, 10), (3, -1, 40, 10), (1, -1, 45, 5)], [0, 1, 2, 3], 4 },
        { "it joins the nearest run it may", [(1, -1, 0, 10), (2, -1, 2, 10), (1, -1, 4, 10), (3, -1, 40, 10), (1, -1, 60, 10)], [0, 1, 2, 4, 3], 4 },
        { "a run grows with what joins it", [(1, -1, 0, 10), (2, -1, 20, 10), (1, -1, 40, 10), (3, -1, 45, 10), (1, -1, 100, 5)], [0, 2, 4, 1, 3], 3 },
    };

    /// <summary>
    /// In the last case the boxes of texture 1 at 0, 40 and 100 share a run, since none of them
    /// touches the runs they pass. Commands 0, 2 and 4 therefore come first, then 1 and 3, which
    /// makes three runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Commands_gather_by_texture_and_clip_only_where_nothing_between_covers_them(string why, (uint Texture, int Clip, float X, float Width)[] commands, int[] order, int runs)
    {
        var planner = new DrawOrderPlanner();
        // Left edge and width become left and right edges. A box at 30.5 starts half a unit after
        // one covering 20 to 30, and still counts as lying on it.
        foreach (var c in commands) planner.Add(c.Texture, c.Clip, c.X, 0f, c.X + c.Width, 10f);
        Assert.True(order.AsSpan().SequenceEqual(planner.Order()), why + ": " + string.Join(",", planner.Order().ToArray()));
        Assert.Equal(runs, planner.RunCount);
    }

    [Fact]
    public void Many_alternating_textures_make_two_runs_and_the_planner_is_reusable()
    {
        var planner = new DrawOrderPlanner();
        for (var round = 0; round < 2; round++)
        {
            // Clear must drop the earlier commands: if they stayed, the second round would find
            // 2000 in the order instead of 1000.
            planner.Clear();
            // A row of label boxes, each with its text: two textures alternating, nothing overlapping.
            for (var i = 0; i < 1000; i++) planner.Add((uint)(1 + i % 2), -1, i * 20, 0f, i * 20 + 15, 10f);
            // Boxes 15 wide at steps of 20 leave gaps of 5, so each command can join its texture's
            // run. RunCount is read before Order here and after it in the cases above; both must
            // work.
            Assert.Equal(2, planner.RunCount);
            Assert.Equal(1000, planner.Order().Length);
        }
    }
}
