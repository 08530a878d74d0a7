/*
 * Drives key navigation from outside: keys are tapped on the host's input, frames are run, and
 * then the selected control, the click logs or the draw list are checked. Many tests start from
 * Grid, whose six buttons log their own names when clicked; those about sliders, lists and the
 * keyboard area build their own scene. Keys sends the taps one frame apart, and Focused reads
 * where they led. BackCounter and KeyCounter are handlers placed on scene objects to show which
 * back, move and submit calls reach them.
 */
using System.Numerics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

/// <summary>
/// Keyboard and gamepad focus: it moves by the layout, lands only where a press could land, presses
/// and goes back through the front-most scope, scrolls lists, and shows a ring in the draw list.
/// </summary>
public sealed class NavigationTests
{
    // A 3 x 2 grid of buttons in an 800 x 600 window:
    //   A B C     (y 450)
    //   D E F     (y 250)
    private static (UiScene Ui, Dictionary<string, Button> Buttons, List<string> Pressed) Grid()
    {
        var ui = new UiScene();
        var buttons = new Dictionary<string, Button>();
        var pressed = new List<string>();
        var names = "ABCDEF";
        for (var i = 0; i < 6; i++)
        {
            var name = names[i].ToString();
            // The remainder picks the column and i < 3 the row: E has i = 4, so it starts at x 150
            // + 250 = 400 and y 250.
            var b = UIFactory.Button(ui.Canvas, name, name).Place(AnchorPreset.BottomLeft, 150 + (i % 3) * 250, i < 3 ? 450 : 250, 200, 100);
            // The name is declared inside the loop, so each listener logs its own button and not
            // the last one.
            b.OnClick.AddListener(() => pressed.Add(name));
            buttons[name] = b;
        }
        ui.Host.RunFrames(1);
        return (ui, buttons, pressed);
    }

    /// <summary>
    /// Null when nothing is selected.
    /// </summary>
    private static string? Focused(UiScene ui) => ui.Events.CurrentSelected?.gameObject.Name;

    /// <summary>
    /// Runs a frame after each tap, so a key acts on the focus the key before it left. Modifiers
    /// are held by the caller with SetKey.
    /// </summary>
    private static void Keys(UiScene ui, params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            ui.Host.Input.TapKey(k);
            ui.Host.RunFrames(1);
        }
    }

    /// <summary>
    /// Two rows traced: Up, Right, Right, Right, Down, Down shows A, goes to B and C, stays on C,
    /// goes to F and stays there. Seven Tabs show A, visit B to F and wrap to A.
    /// </summary>
    [Theory]
    // The first key only shows where focus is: the first control in reading order.
    [InlineData("A", KeyCode.DownArrow)]
    [InlineData("B", KeyCode.DownArrow, KeyCode.RightArrow)]
    [InlineData("E", KeyCode.GamepadDown, KeyCode.GamepadRight, KeyCode.GamepadDown)]
    [InlineData("F", KeyCode.GamepadStickDown, KeyCode.GamepadStickRight, KeyCode.GamepadStickDown, KeyCode.GamepadStickRight)]
    [InlineData("C", KeyCode.Tab, KeyCode.Tab, KeyCode.Tab)]
    [InlineData("D", KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab)]
    [InlineData("A", KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab)]
    // At an edge an arrow stays put; Tab wraps.
    [InlineData("A", KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.LeftArrow)]
    [InlineData("F", KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.DownArrow)]
    public void Focus_moves_by_the_layout(string expected, params KeyCode[] keys)
    {
        var (ui, _, pressed) = Grid();
        using (ui)
        {
            Keys(ui, keys);
            Assert.Equal(expected, Focused(ui));
            Assert.True(ui.Events.FocusVisible);
            // Moving focus must not click anything on the way.
            Assert.Empty(pressed);
        }
    }

    [Fact]
    public void Shift_Tab_goes_back_and_Enter_Space_and_the_south_button_press_the_focused_control()
    {
        var (ui, _, pressed) = Grid();
        using (ui)
        {
            Keys(ui, KeyCode.Tab);
            // Held and not tapped, because Shift must still be down in the frame that handles Tab.
            // Going back from A, the first control, wraps to F.
            ui.Host.Input.SetKey(KeyCode.LeftShift, true);
            Keys(ui, KeyCode.Tab);
            ui.Host.Input.SetKey(KeyCode.LeftShift, false);
            Assert.Equal("F", Focused(ui));
            Keys(ui, KeyCode.Return, KeyCode.Space, KeyCode.GamepadSouth, KeyCode.KeypadEnter);
            Assert.Equal(["F", "F", "F", "F"], pressed);
        }
    }

    [Fact]
    public void Press_and_back_follow_their_bindings_and_a_key_being_bound_reaches_no_control()
    {
        var (ui, _, pressed) = Grid();
        using (ui)
        {
            var b = ui.Host.Input.Bindings;
            // Three Submit slots get new keys; after that Return, Space and the south button no
            // longer press.
            Assert.Equal(BindOutcome.Bound, b.TryBind(KeyBindings.Submit, 0, KeyCode.J).Outcome);
            Assert.Equal(BindOutcome.Bound, b.TryBind(KeyBindings.Submit, 1, KeyCode.K).Outcome);
            Assert.Equal(BindOutcome.Bound, b.TryBind(KeyBindings.Submit, 2, KeyCode.GamepadWest).Outcome);
            // Tab is not rebound, so it still puts focus on A; without it the empty log would
            // prove nothing about the old keys.
            Keys(ui, KeyCode.Tab, KeyCode.Return, KeyCode.Space, KeyCode.GamepadSouth);
            Assert.Empty(pressed);
            Keys(ui, KeyCode.J, KeyCode.GamepadWest);
            Assert.Equal(["A", "A"], pressed);

            // While this is set J presses nothing, and the arrow and Tab leave focus on A.
            b.Capturing = true;
            Keys(ui, KeyCode.J, KeyCode.RightArrow, KeyCode.Tab);
            Assert.Equal(["A", "A"], pressed);
            Assert.Equal("A", Focused(ui));
            b.Capturing = false;
            // The arrow goes on from A to B, so focus outlived the capture, and K proves the
            // binding in slot 1.
            Keys(ui, KeyCode.RightArrow, KeyCode.K);
            Assert.Equal(["A", "A", "B"], pressed);
        }
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_the_next_key_shows_it_again()
    {
        var (ui, buttons, _) = Grid();
        using (ui)
        {
            // The first arrow only shows focus on A; the second moves it to B.
            Keys(ui, KeyCode.RightArrow, KeyCode.RightArrow);
            Assert.True(buttons["B"].HasFocus);
            // This point is outside all six buttons, so the press lands on none of them.
            ui.Events.InjectClick(new Vector2(10, 10));
            ui.Host.RunFrames(1);
            Assert.False(ui.Events.FocusVisible);
            Assert.False(buttons["B"].HasFocus);
            Keys(ui, KeyCode.RightArrow);
            // Going on from B would have given C; A means the key started again at the first
            // control.
            Assert.Equal("A", Focused(ui));
        }
    }

    [Fact]
    public void Controls_a_press_could_not_reach_never_take_focus_and_a_cover_moves_focus_to_itself()
    {
        var (ui, buttons, pressed) = Grid();
        using (ui)
        {
            // Three separate reasons to be skipped are set up: B is not interactable, C opts out
            // of navigation, and E is covered.
            buttons["B"].Interactable = false;
            buttons["C"].Navigation = NavigationMode.None;
            // An invisible blocker over E, as a popup's edge would be.
            UIFactory.Panel(ui.Canvas, "Blocker", new Color(0, 0, 0, 0)).Place(AnchorPreset.BottomLeft, 350, 200, 300, 200);
            ui.Host.RunFrames(1);
            Keys(ui, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab);
            Assert.Equal("A", Focused(ui)); // A, D, F and round again: B, C and E are skipped

            // A dialog over everything with a dim backdrop: focus moves onto its button by itself.
            var dialog = UIFactory.Container(ui.Canvas, "Dialog");
            UIFactory.Panel(dialog, "Dim", new Color(0, 0, 0, 0.5f)).Stretch();
            var ok = UIFactory.Button(dialog, "OK", "OK").Place(AnchorPreset.Center, 0, 0, 200, 100);
            ok.OnClick.AddListener(() => pressed.Add("OK"));
            // No key is sent here, so the frames alone must bring focus to OK.
            ui.Host.RunFrames(2);
            Assert.Equal("OK", Focused(ui));
            // The arrows must not lead back to the covered grid: the log would then hold a letter
            // instead of OK.
            Keys(ui, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.Return);
            Assert.Equal(["OK"], pressed);
        }
    }

    [Fact]
    public void Back_presses_the_front_scopes_cancel_button_or_reaches_its_handler()
    {
        var (ui, buttons, pressed) = Grid();
        using (ui)
        {
            // Added after the grid's buttons, so the popup and its scope are in front of them.
            var popup = UIFactory.Container(ui.Canvas, "Popup");
            var scope = popup.gameObject.AddComponent<FocusScope>();
            var backs = popup.gameObject.AddComponent<BackCounter>();
            UIFactory.Panel(popup, "Dim", new Color(0, 0, 0, 0.5f)).Stretch();
            var close = UIFactory.Button(popup, "Close", "X").Place(AnchorPreset.TopRight, -10, -10, 80, 80);
            close.OnClick.AddListener(() => pressed.Add("Close"));
            ui.Host.RunFrames(1);

            Keys(ui, KeyCode.Escape);
            // With no CancelButton set, back goes to the cancel handler on the scope's own object.
            Assert.Equal(1, backs.Count);
            scope.CancelButton = close;
            // Both gamepad keys count as back. They now press Close, and the handler's count stays
            // at 1.
            Keys(ui, KeyCode.GamepadEast, KeyCode.GamepadStart);
            Assert.Equal(["Close", "Close"], pressed);
            Assert.Equal(1, backs.Count);
            Assert.False(buttons["A"].HasFocus);
        }
    }

    [Fact]
    public void A_scope_that_submits_its_default_presses_it_on_the_first_key()
    {
        var (ui, buttons, pressed) = Grid();
        using (ui)
        {
            var scope = ui.Canvas.gameObject.AddComponent<FocusScope>();
            scope.DefaultSelection = buttons["E"];
            // SubmitsDefault is not set yet, so the first key only shows focus on E.
            Keys(ui, KeyCode.Return);
            Assert.Equal("E", Focused(ui));
            Assert.Empty(pressed);
            // Clears the selection so that the next key counts as a first key again.
            ui.Events.SetSelected(null, false);
            scope.SubmitsDefault = true;
            // The same kind of first key now focuses E and presses it in one go.
            Keys(ui, KeyCode.Space);
            Assert.Equal(["E"], pressed);
        }
    }

    [Fact]
    public void A_keyboard_area_keeps_the_keys_until_something_covers_its_middle_and_Tab_reaches_the_buttons_over_it()
    {
        using var ui = new UiScene();
        var field = UIFactory.Panel(ui.Canvas, "Field", new Color(0, 0, 0, 0));
        field.Stretch();
        field.gameObject.AddComponent<KeyboardArea>();
        var keys = field.gameObject.AddComponent<KeyCounter>();
        // Added after the field, so the button is in front of it and can be reached although the
        // field covers the whole canvas.
        var pause = UIFactory.Button(ui.Canvas, "Pause", "II").Place(AnchorPreset.TopLeft, 10, -10, 80, 80);
        var pauses = 0;
        pause.OnClick.AddListener(() => pauses++);
        ui.Canvas.gameObject.AddComponent<FocusScope>().CancelButton = pause;
        ui.Host.RunFrames(1);

        Keys(ui, KeyCode.LeftArrow, KeyCode.Space, KeyCode.GamepadSouth);
        // The very first key goes to the field's handler, where in the grid it would only have
        // shown focus.
        Assert.Equal(["Left", "Submit", "Submit"], keys.Journal);
        Assert.Null(ui.Events.CurrentSelected);
        Keys(ui, KeyCode.Escape);
        Assert.Equal(1, pauses); // "back" over the field is the pause button over it

        // Tab is not kept by the field. Once Pause has focus, Return presses it and is not
        // journalled as a Submit.
        Keys(ui, KeyCode.Tab);
        Assert.Equal("Pause", Focused(ui));
        Keys(ui, KeyCode.Return);
        Assert.Equal(2, pauses);
        // Focus is gone from Pause after Escape, so the arrow is the field's again.
        Keys(ui, KeyCode.Escape, KeyCode.RightArrow);
        Assert.Null(ui.Events.CurrentSelected);
        Assert.Equal("Right", keys.Journal[^1]);

        // Only the middle 200 x 200 is covered, and that is enough to take the keys from the
        // field.
        var cover = UIFactory.Panel(ui.Canvas, "Cover", new Color(0, 0, 0, 0.5f)).Place(AnchorPreset.Center, 0, 0, 200, 200);
        ui.Host.RunFrames(1);
        Keys(ui, KeyCode.Space, KeyCode.LeftArrow);
        // The four are Left, Submit, Submit and Right: nothing was added under the cover, and
        // neither Escape was journalled as a Cancel.
        Assert.Equal(4, keys.Journal.Count);
        cover.gameObject.SetActive(false);
        ui.Host.RunFrames(1);
        Keys(ui, KeyCode.Space);
        Assert.Equal("Submit", keys.Journal[^1]);
    }

    [Fact]
    public void Arrows_step_a_focused_slider_along_its_axis_and_move_on_across_it()
    {
        using var ui = new UiScene();
        var slider = UIFactory.Slider(ui.Canvas, "Slider", 0, 1, 0.5f).Place(AnchorPreset.Center, 0, 100, 400, 40);
        UIFactory.Button(ui.Canvas, "Below", "x").Place(AnchorPreset.Center, 0, -100, 200, 80);
        ui.Host.RunFrames(1);
        // Tab shows focus on the slider; two steps right and one left leave one step of 0.1, from
        // 0.5 to 0.6.
        Keys(ui, KeyCode.Tab, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.LeftArrow);
        Assert.Equal("Slider", Focused(ui));
        Assert.Equal(0.6f, slider.Value, 4);
        // Down runs across the horizontal slider, so it moves focus and leaves the value alone.
        Keys(ui, KeyCode.DownArrow);
        Assert.Equal("Below", Focused(ui));
    }

    [Fact]
    public void Focus_walks_a_list_past_its_view_scrolling_each_row_into_view()
    {
        using var ui = new UiScene();
        var scroll = UIFactory.ScrollView(ui.Canvas, "List").Place(AnchorPreset.Center, 0, 0, 400, 300);
        var content = scroll.Content!;
        UIFactory.Grid(content, new Vector2(360, 80), new Vector2(0, 20));
        // Twenty rows of 80 + 20 make 2000, while the view is 300 high, so about three rows show
        // at a time.
        content.SizeDelta = new Vector2(0, 2000);
        for (var i = 0; i < 20; i++) UIFactory.Button(content, "Row" + i, "row " + i);
        ui.Host.RunFrames(2);

        Keys(ui, KeyCode.DownArrow);
        Assert.Equal("Row0", Focused(ui));
        for (var i = 1; i < 20; i++)
        {
            Keys(ui, KeyCode.DownArrow);
            Assert.Equal("Row" + i, Focused(ui));
            // Gives the scrolling one more frame before the row is measured against the view.
            ui.Host.RunFrames(1);
            var row = UiScene.WorldRect(ui.Events.CurrentSelected!);
            var view = UiScene.WorldRect(scroll.Viewport ?? scroll.rectTransform);
            // Half a unit of slack absorbs rounding in the scroll position.
            Assert.True(row.YMin >= view.YMin - 0.5f && row.YMax <= view.YMax + 0.5f, "row " + i + " at " + row + " is outside the view " + view);
        }
        // The position falls towards 0 as the list nears its bottom.
        Assert.True(scroll.VerticalNormalizedPosition < 0.05f, "the list did not reach its end");
    }

    [Fact]
    public void Tab_goes_through_a_list_in_its_own_order_while_it_scrolls_and_comes_round_to_what_is_outside_it()
    {
        using var ui = new UiScene();
        UIFactory.Button(ui.Canvas, "Above", "above").Place(AnchorPreset.TopCenter, 0, -20, 200, 60);
        var scroll = UIFactory.ScrollView(ui.Canvas, "List").Place(AnchorPreset.Center, 0, -20, 400, 300);
        var content = scroll.Content!;
        UIFactory.Grid(content, new Vector2(360, 80), new Vector2(0, 20));
        content.SizeDelta = new Vector2(0, 800);
        for (var i = 0; i < 8; i++) UIFactory.Button(content, "Row" + i, "row " + i);
        ui.Host.RunFrames(2);

        // The first Tab only shows focus, on the button above the list.
        Keys(ui, KeyCode.Tab);
        var seen = new List<string?>();
        // Nine controls: the button outside and eight rows. The name is noted before each Tab, so
        // the ninth Tab is the one that leaves Row7 and must wrap to Above.
        for (var i = 0; i < 9; i++)
        {
            seen.Add(Focused(ui));
            Keys(ui, KeyCode.Tab);
        }
        Assert.Equal(["Above", "Row0", "Row1", "Row2", "Row3", "Row4", "Row5", "Row6", "Row7"], seen);
        Assert.Equal("Above", Focused(ui));
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_control_last_and_only_while_keys_are_in_use()
    {
        var (ui, buttons, _) = Grid();
        using (ui)
        {
            // Counted before any key is used, so it is the number of commands without visible
            // focus.
            var before = ui.UI.GetDrawList().Commands.Length;
            Keys(ui, KeyCode.Tab, KeyCode.Tab);
            var list = ui.UI.GetDrawList();
            Assert.Equal(before + 2, list.Commands.Length);
            // The ring must come last to be drawn over everything else.
            var ring = list.Commands[^1];
            Assert.Equal(ui.Events.FocusRingColor, ring.Color);
            // Around B (x 400..600, y 450..550 from the bottom; the draw list counts from the top).
            var xs = new List<float>();
            var ys = new List<float>();
            // A command owns a run of the shared vertex array, starting at VertexStart.
            for (var i = 0; i < ring.VertexCount; i++)
            {
                xs.Add(list.Vertices[ring.VertexStart + i].Position.X);
                ys.Add(list.Vertices[ring.VertexStart + i].Position.Y);
            }
            // The ring must enclose the button on all sides but stay within 20 of it.
            Assert.True(xs.Min() < 400 && xs.Max() > 600 && xs.Min() > 380 && xs.Max() < 620);
            // In a window 600 high, B's 450..550 from the bottom becomes 50..150 from the top.
            Assert.True(ys.Min() < 50 && ys.Max() > 150 && ys.Min() > 30 && ys.Max() < 170);
            Assert.Equal(SelectionState.Highlighted, buttons["B"].CurrentState);

            ui.Events.InjectClick(new Vector2(5, 5));
            // No frame is run after the click: the ring has to be gone from the next draw list
            // asked for.
            Assert.Equal(before, ui.UI.GetDrawList().Commands.Length);
        }
    }

    /// <summary>
    /// Shows whether back reached a handler or was taken by the scope's cancel button.
    /// </summary>
    private sealed class BackCounter : Behaviour, ICancelHandler
    {
        public int Count { get; private set; }

        public void OnCancel() => Count++;
    }

    /// <summary>
    /// Journals the calls in order, so a test can tell keys the field received from keys that went
    /// elsewhere.
    /// </summary>
    private sealed class KeyCounter : Behaviour, IMoveHandler, ISubmitHandler, ICancelHandler
    {
        public List<string> Journal { get; } = new();

        public bool OnMove(MoveDirection direction)
        {
            Journal.Add(direction.ToString());
            return true;
        }

        public void OnSubmit() => Journal.Add("Submit");

        /// <summary>
        /// Recorded so that a back key reaching the field would upset the journal's expected count.
        /// </summary>
        public void OnCancel() => Journal.Add("Cancel");
    }
}
