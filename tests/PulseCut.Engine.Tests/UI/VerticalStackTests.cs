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
        var content = UIFactory.Element(ui.Canvas, "Content").Place(AnchorPreset.StretchTop, 0, 0, 0, 0).WithPivot(0.5f, 1f);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10f;
        stack.Padding = new RectOffset(20, 30, 5, 7);
        UIFactory.FitContent(content);
        var heights = new[] { 190f, 120f, 72f, 120f };
        var rows = new RectTransform[heights.Length];
        for (var i = 0; i < rows.Length; i++) rows[i] = UIFactory.Image(content, "Row" + i).Size(0f, heights[i]).rectTransform;
        ui.Host.RunFrames(1);

        Assert.Equal([5f, 205f, 335f, 417f], rows.Select(TopOf), new FloatNear(0.01f));
        Assert.All(rows, r => Assert.Equal(750f, UiScene.WorldRect(r).Width, 2));
        Assert.Equal(20f, UiScene.WorldRect(rows[2]).XMin, 2);
        Assert.Equal(5f + 190 + 120 + 72 + 120 + 3 * 10 + 7, content.Rect.Height, 2);

        rows[1].gameObject.SetActive(false);
        ui.Host.RunFrames(1);
        Assert.Equal([5f, 205f, 287f], new[] { rows[0], rows[2], rows[3] }.Select(TopOf), new FloatNear(0.01f));
        Assert.Equal(5f + 190 + 72 + 120 + 2 * 10 + 7, content.Rect.Height, 2);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
