using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class HitTestTests
{
    /*  Canvas 800 x 600, points in window pixels with the origin at the bottom left.
     *
     *   Back (whole canvas)
     *   Left  100..300 x 200..400      Front 200..400 x 250..350 (later sibling, overlaps Left)
     *   Off   inactive, covers everything       Ghost group alpha 0, not blocking, covers everything
     *   Scroll view at 500..700 x 100..300, its content item 500..700 x 0..300 reaches below the view
     */
    private static (UiScene Ui, GameObject Off, CanvasGroup Ghost) Build()
    {
        var ui = new UiScene();
        UIFactory.Panel(ui.Canvas, "Back");
        UIFactory.Image(ui.Canvas, "Left").Place(AnchorPreset.BottomLeft, 100, 200, 200, 200);
        UIFactory.Image(ui.Canvas, "Front").Place(AnchorPreset.BottomLeft, 200, 250, 200, 100);
        var scroll = UIFactory.ScrollView(ui.Canvas, "Scroll", withScrollbar: false).Place(AnchorPreset.BottomLeft, 500, 100, 200, 200);
        scroll.Content!.SizeDelta = new Vector2(0, 300);
        UIFactory.Panel(scroll.Content, "Item");
        var off = UIFactory.Panel(ui.Canvas, "Off").gameObject;
        off.SetActive(false);
        var ghostRoot = UIFactory.Container(ui.Canvas, "GhostGroup");
        var ghost = UIFactory.CanvasGroup(ghostRoot, 0f);
        ghost.BlocksRaycasts = false;
        UIFactory.Panel(ghostRoot, "Ghost");
        return (ui, off, ghost);
    }

    [Theory]
    [InlineData(150, 300, "Left")]
    [InlineData(250, 300, "Front")] // both cover it: the later sibling is in front
    [InlineData(350, 300, "Front")]
    [InlineData(250, 380, "Left")]
    [InlineData(50, 50, "Back")]
    [InlineData(600, 200, "Item")] // content inside the view
    [InlineData(600, 50, "Back")] // the same content, clipped away below the view
    [InlineData(600, 310, "Back")] // above the view; the item ends at its top
    [InlineData(-5, 300, null)] // outside the window
    public void The_front_most_accepting_graphic_is_hit(float x, float y, string? expected)
    {
        var (ui, _, _) = Build();
        using (ui)
        {
            Assert.Equal(expected, ui.HitName(x, y));
        }
    }

    [Fact]
    public void Activating_a_cover_or_making_a_group_block_changes_what_is_hit()
    {
        var (ui, off, ghost) = Build();
        using (ui)
        {
            off.SetActive(true);
            Assert.Equal("Off", ui.HitName(150, 300));
            off.SetActive(false);
            Assert.Equal("Left", ui.HitName(150, 300));

            // A group faded to nothing still catches the pointer while it blocks raycasts.
            ghost.BlocksRaycasts = true;
            Assert.Equal("Ghost", ui.HitName(150, 300));
            ghost.BlocksRaycasts = false;

            // Moving a sibling to the back puts it behind the others, for input as for drawing.
            var front = GameObject.Find("Front")!.GetComponent<Image>()!;
            front.transform.SetSiblingIndex(1); // just after Back, before Left
            Assert.Equal("Left", ui.HitName(250, 300));
            Assert.Equal("Front", ui.HitName(350, 300));
            front.transform.SetAsLastSibling();
            Assert.Equal("Front", ui.HitName(250, 300));

            front.RaycastTarget = false;
            Assert.Equal("Left", ui.HitName(250, 300));
            front.RaycastTarget = true;
            front.Enabled = false;
            Assert.Equal("Left", ui.HitName(250, 300));
        }
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_in_front_whatever_its_creation_order()
    {
        using var ui = new UiScene();
        var top = UIFactory.Canvas("Top", 800, 600, 0.5f, sortingOrder: 5);
        UIFactory.Panel(top, "OnTop");
        var late = UIFactory.Canvas("Late", 800, 600, 0.5f, sortingOrder: 0);
        UIFactory.Panel(late, "Late");
        UIFactory.Panel(ui.Canvas, "First");
        Assert.Equal("OnTop", ui.HitName(400, 300));
        top.SortingOrder = -1;
        Assert.Equal("Late", ui.HitName(400, 300));

        var all = new List<RaycastResult>();
        ui.Events.RaycastAll(new Vector2(400, 300), all);
        Assert.Equal(["Late", "First", "OnTop"], all.Select(r => r.GameObject!.Name));
    }

    [Fact]
    public void A_rotated_and_scaled_element_is_hit_on_its_own_shape()
    {
        using var ui = new UiScene();
        var diamond = UIFactory.Image(ui.Canvas, "Diamond").Place(AnchorPreset.Center, 0, 0, 100, 100);
        diamond.transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Assert.Equal("Diamond", ui.HitName(400, 300 + 68)); // the top corner reaches 70.7 up
        Assert.Null(ui.HitName(400 + 45, 300 + 45)); // inside the square's box, outside the diamond
        diamond.transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("Diamond", ui.HitName(400 + 45, 300 + 45));
    }
}
