using System.Numerics;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class ScrollTests
{
    // A 400 x 400 scroll view in the middle of the 800 x 600 window (viewport 380 wide beside a
    // 20 wide bar, y 100..500), content hanging from the viewport's top.
    private static (UiScene Ui, ScrollRect Scroll) Build(float contentHeight)
    {
        var ui = new UiScene();
        var scroll = UIFactory.ScrollView(ui.Canvas, "Scroll View").Place(AnchorPreset.Center, 0, 0, 400, 400);
        scroll.Content!.SizeDelta = new Vector2(0, contentHeight);
        ui.Host.RunFrames(1);
        return (ui, scroll);
    }

    [Theory]
    [InlineData(1000f, 1f, 0f, 1f, 0.4f)] // top of a long list
    [InlineData(1000f, 0f, 600f, 0f, 0.4f)] // bottom: content moved up by all that is hidden
    [InlineData(1000f, 0.25f, 450f, 0.25f, 0.4f)]
    [InlineData(300f, 1f, 0f, 0f, 1f)] // content shorter than the view rests at the top, value 0
    [InlineData(300f, 0f, 0f, 0f, 1f)]
    [InlineData(400f, 1f, 0f, 0f, 1f)]
    public void The_scroll_bar_shows_the_position_one_at_the_top(float contentHeight, float set, float contentY, float barValue, float barSize)
    {
        var (ui, scroll) = Build(contentHeight);
        using (ui)
        {
            scroll.VerticalNormalizedPosition = set;
            Assert.Equal(contentY, scroll.Content!.AnchoredPosition.Y, 3);
            ui.Host.RunFrames(1);
            var bar = scroll.VerticalScrollbar!;
            Assert.Equal(barValue, bar.Value, 4);
            Assert.Equal(barSize, bar.Size, 4);
            Assert.Equal(contentY, scroll.Content.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Setting_the_scroll_bar_scrolls_the_content()
    {
        var (ui, scroll) = Build(1000);
        using (ui)
        {
            var seen = new List<float>();
            scroll.VerticalScrollbar!.OnValueChanged.AddListener(seen.Add);
            scroll.VerticalScrollbar.Value = 0.5f;
            Assert.Equal(300f, scroll.Content!.AnchoredPosition.Y, 3);
            Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
            ui.Host.RunFrames(1);
            Assert.Equal([0.5f], seen); // the view's own update of the bar changed nothing
        }
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_cancels_the_click_of_the_button_it_began_on()
    {
        var (ui, scroll) = Build(1000);
        using (ui)
        {
            var row = UIFactory.Button(scroll.Content!, "Btn_Row", "Row").Place(AnchorPreset.StretchTop, 0, 0, 0, 200);
            var clicks = 0;
            row.OnClick.AddListener(() => clicks++);
            ui.Events.InjectDrag(new Vector2(300, 420), new Vector2(300, 620), steps: 4);
            Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 3); // followed the pointer from the press
            Assert.Equal(0, clicks);

            scroll.VerticalNormalizedPosition = 1f; // back to the top: the row is at 300..500 again
            ui.Events.InjectClick(new Vector2(300, 400));
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void A_slider_inside_the_view_takes_the_drag_itself()
    {
        var (ui, scroll) = Build(1000);
        using (ui)
        {
            var slider = UIFactory.Slider(scroll.Content!, "Slider", 0, 1, 0).Place(AnchorPreset.TopCenter, 0, -100, 360, 40);
            var at = UiScene.Center(slider);
            ui.Events.InjectDrag(at, at + new Vector2(90, 150));
            Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
            Assert.Equal(0.5f + 90f / 320f, slider.Value, 3); // pressed in the middle of the 320 wide handle area, then 90 right
        }
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_edges()
    {
        var (ui, scroll) = Build(1000);
        using (ui)
        {
            var inside = new Vector2(300, 300);
            ui.Events.InjectScroll(inside, 1f); // towards the top, already there
            Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
            ui.Events.InjectScroll(inside, -1f);
            Assert.Equal(40f, scroll.Content.AnchoredPosition.Y);
            ui.Events.InjectScroll(inside, -100f);
            Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 3);
            ui.Events.InjectScroll(new Vector2(700, 300), 5f); // outside the view: nothing
            Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void A_flung_list_glides_on_and_an_overpull_springs_back()
    {
        var (ui, scroll) = Build(1000);
        using (ui)
        {
            var input = ui.Host.Input;
            var content = scroll.Content!;
            // Pull down at the top: the content follows less than the pointer, then springs back.
            input.MousePosition = new Vector2(300, 300); // window pixels, origin top left
            ui.Host.RunFrames(1);
            input.SetMouseButton(0, true);
            ui.Host.RunFrames(1);
            for (var i = 1; i <= 4; i++)
            {
                input.MousePosition = new Vector2(300, 300 + 50 * i);
                ui.Host.RunFrames(1);
            }
            Assert.InRange(content.AnchoredPosition.Y, -199f, -20f);
            input.SetMouseButton(0, false);
            ui.Host.RunFrames(90);
            Assert.Equal(0f, content.AnchoredPosition.Y, 0.5f);

            // Fling upwards: it keeps going after the release, and comes to rest at the bottom edge.
            input.MousePosition = new Vector2(300, 450);
            ui.Host.RunFrames(1);
            input.SetMouseButton(0, true);
            ui.Host.RunFrames(1);
            for (var i = 1; i <= 4; i++)
            {
                input.MousePosition = new Vector2(300, 450 - 60 * i);
                ui.Host.RunFrames(1);
            }
            input.SetMouseButton(0, false);
            ui.Host.RunFrames(1);
            var released = content.AnchoredPosition.Y;
            Assert.InRange(released, 240f, 300f);
            ui.Host.RunFrames(3);
            Assert.True(content.AnchoredPosition.Y > released + 20f, $"no glide: {released} -> {content.AnchoredPosition.Y}");
            ui.Host.RunFrames(240);
            Assert.Equal(600f, content.AnchoredPosition.Y, 0.5f);
            Assert.Equal(0f, scroll.Velocity.Y);
            Assert.Equal(0f, scroll.VerticalScrollbar!.Value, 3);
        }
    }
}
