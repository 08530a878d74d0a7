/*
 * Checks which pointer events reach which object and in what order, driving the event system of a
 * headless UI scene. Build puts one recording panel on the canvas, and the tests inject pointer
 * input or move the simulated mouse and run frames. They then compare the panel's journal, where
 * entries read "name:event". Tests with a second handler give it the panel's journal, so the order
 * across objects shows too.
 */
using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// The caller owns the returned scene and has to dispose it, which also disposes the host.
    /// </summary>
    private static (UiScene Ui, EventRecorder Area) Build()
    {
        var ui = new UiScene();
        var area = UIFactory.Panel(ui.Canvas, "Area").gameObject.AddComponent<EventRecorder>();
        return (ui, area);
    }

    [Fact]
    public void A_tap_is_down_then_up_then_click()
    {
        var (ui, area) = Build();
        using (ui)
        {
            ui.Events.InjectPointerDown(new Vector2(100, 100));
            ui.Events.InjectPointerMove(new Vector2(105, 103)); // a wobble under the threshold
            ui.Events.InjectPointerUp(new Vector2(105, 103));
            Assert.Equal(["Area:Down", "Area:PotentialDrag", "Area:Up", "Area:Click"], area.Journal);
        }
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_a_drag_never_ends_in_a_click()
    {
        var (ui, area) = Build();
        using (ui)
        {
            ui.Events.InjectPointerDown(new Vector2(100, 100));
            // At 6 pixels from the press no drag starts, while 12 is enough, so the test pins the
            // threshold only to that range.
            ui.Events.InjectPointerMove(new Vector2(106, 100));
            Assert.Equal(["Area:Down", "Area:PotentialDrag"], area.Journal);
            ui.Events.InjectPointerMove(new Vector2(112, 100)); // 12 from the press
            ui.Events.InjectPointerMove(new Vector2(150, 100));
            ui.Events.InjectPointerMove(new Vector2(150, 100)); // no movement: no drag event
            ui.Events.InjectPointerUp(new Vector2(150, 100));
            Assert.Equal(["Area:Down", "Area:PotentialDrag", "Area:BeginDrag", "Area:Drag", "Area:Drag", "Area:Up", "Area:EndDrag"], area.Journal);
            // The step from 112 to 150 gives 38. The repeated move to 150 must not overwrite it
            // with 0.
            Assert.Equal(38f, area.LastDeltaX);
        }
    }

    [Fact]
    public void A_press_on_a_child_lets_the_parent_take_the_drag_and_the_child_let_go()
    {
        var (ui, area) = Build();
        using (ui)
        {
            var child = UIFactory.Image(area, "Child").gameObject.AddComponent<ChildPress>();
            child.Journal = area.Journal;
            // Two steps of 50 pixels each pass the threshold, so each gives a Drag. The child gets
            // its Up when the drag begins, and neither a second Up nor a Click at the release.
            ui.Events.InjectDrag(new Vector2(400, 300), new Vector2(400, 400), steps: 2);
            Assert.Equal(["Child:Down", "Area:PotentialDrag", "Area:BeginDrag", "Child:Up", "Area:Drag", "Area:Drag", "Area:EndDrag"], area.Journal);
        }
    }

    [Fact]
    public void The_mouse_read_through_the_frame_loop_gives_drag_deltas_and_the_touch_count()
    {
        var (ui, area) = Build();
        using (ui)
        {
            var input = ui.Host.Input;
            input.MousePosition = new Vector2(0, 300);
            ui.Host.RunFrames(1);
            Assert.Equal(0, ui.Events.TouchCount);
            input.SetMouseButton(0, true);
            ui.Host.RunFrames(1);
            Assert.Equal(1, ui.Events.TouchCount);
            var sum = 0f;
            for (var x = 40; x <= 800; x += 40)
            {
                input.MousePosition = new Vector2(x, 300 - x / 10f); // window y grows downwards
                ui.Host.RunFrames(1);
                // Until a drag has begun the last entry is not a Drag and nothing is added. Twenty
                // steps of 40 make the 800 expected below.
                sum += area.Journal[^1] == "Area:Drag" ? area.LastDeltaX : 0f;
            }
            input.SetMouseButton(0, false);
            ui.Host.RunFrames(1);
            Assert.Equal(800f, sum, 3); // the first drag event carries the movement from the press
            Assert.Equal(0, ui.Events.TouchCount);
            Assert.Equal("Area:EndDrag", area.Journal[^1]);
            // The last window y is 300 - 800 / 10 = 220, and 600 - 220 = 380.
            Assert.Equal(new Vector2(800, 380), ui.Events.PointerPosition); // origin bottom left
        }
    }

    [Fact]
    public void A_handler_on_an_inactive_or_disabled_object_gets_nothing_and_the_event_goes_up()
    {
        var (ui, area) = Build();
        using (ui)
        {
            var inner = UIFactory.Container(area, "Inner");
            var innerRecorder = inner.gameObject.AddComponent<EventRecorder>();
            innerRecorder.Journal = area.Journal;
            UIFactory.Image(inner, "Pic");
            // Only the component is switched off; its object stays active. Any event it still got
            // would show as an extra entry in the shared journal.
            innerRecorder.Enabled = false;
            ui.Events.InjectClick(new Vector2(400, 300));
            Assert.Equal(["Area:Down", "Area:PotentialDrag", "Area:Up", "Area:Click"], area.Journal);
        }
    }

    /// <summary>
    /// Takes press, release and click but no drag interface, which leaves the drag to the parent.
    /// The click handler is there so that an unwanted click would be journaled.
    /// </summary>
    private sealed class ChildPress : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal { get; set; } = new();

        public void OnPointerDown(PointerEventData eventData) => Journal.Add("Child:Down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add("Child:Up");

        public void OnPointerClick(PointerEventData eventData) => Journal.Add("Child:Click");
    }
}
