/*
 * Drives toggles, sliders and buttons from code and with injected pointer events, then checks
 * their values, the events they raise and the colour they are drawn in. UiScene supplies the
 * canvas, the host and the event source, and pointer positions are window pixels. Setters and
 * injected events take effect before they return, so frames are run only for a group's start and
 * to show that nothing arrives late. Listeners write to a list, which is cleared between steps so
 * that each check sees one step's events in order.
 */
using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void A_toggle_group_keeps_one_on_and_every_change_fires_its_own_event()
    {
        using var ui = new UiScene();
        var group = UIFactory.ToggleGroup(ui.Canvas);
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres 100 apart and heights of 60 leave gaps between the toggles, so a click at
            // one centre can hit only that toggle.
            var t = UIFactory.Toggle(ui.Canvas, "T" + i, "Option " + i, group: group).Place(AnchorPreset.Center, 0, i * 100 - 100, 320, 60);
            var name = t.Name;
            t.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
            toggles[i] = t;
        }

        // Nothing on and switching off not allowed: the group turns the first one on when it starts.
        ui.Host.RunFrames(1);
        Assert.Equal(["T0=True"], log);

        log.Clear();
        toggles[2].IsOn = true; // from code, exactly as a player's click
        // The one going off reports before the one coming on, both within the setter, so a
        // listener never hears of two being on.
        Assert.Equal(["T0=False", "T2=True"], log);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));

        log.Clear();
        // The refused change raises no event at all, not a False followed by a True.
        toggles[2].IsOn = false; // the last one on may not go off
        Assert.True(toggles[2].IsOn);
        Assert.Empty(log);

        log.Clear();
        ui.Events.InjectClick(UiScene.Center(toggles[1]));
        Assert.Equal(["T2=False", "T1=True"], log);

        log.Clear();
        group.AllowSwitchOff = true;
        // Clicking the one that is on turns it off, and now that this is allowed the group may
        // have none on.
        ui.Events.InjectClick(UiScene.Center(toggles[1]));
        Assert.Equal(["T1=False"], log);
        Assert.False(group.AnyTogglesOn());

        // The quiet setter changes the value and the check mark, and tells nobody.
        log.Clear();
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        Assert.Equal(1f, toggles[0].Graphic!.visibility);
        Assert.Equal(0f, toggles[1].Graphic!.visibility);
    }

    [Fact]
    public void A_listener_bound_after_a_change_from_code_sees_nothing_of_it()
    {
        using var ui = new UiScene();
        var slider = UIFactory.Slider(ui.Canvas, "Slider_Music");
        var toggle = UIFactory.Toggle(ui.Canvas, "Toggle_On");
        slider.Value = 0.7f;
        toggle.IsOn = true;
        var seen = new List<string>();
        slider.OnValueChanged.AddListener(v => seen.Add("slider " + v));
        toggle.OnValueChanged.AddListener(v => seen.Add("toggle " + v));
        // Gives an event that was queued, rather than raised inside the setter, two frames in
        // which to reach the late listeners.
        ui.Host.RunFrames(2);
        Assert.Empty(seen);
        slider.Value = 0.7f; // unchanged: no event
        toggle.IsOn = true;
        Assert.Empty(seen);
        slider.Value = 0.2f;
        Assert.Equal(["slider 0.2"], seen);
    }

    /// <summary>
    /// NaN needs its own care: every ordering comparison with it is false, so a plain clamp would
    /// let it through; it has to become the minimum. With whole numbers 4.6 rounds to 5, and 10.4
    /// still ends within the range at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 10.4f, 10f)]
    [InlineData(-1f, 1f, false, float.NaN, -1f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void Slider_values_are_clamped_to_the_range(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiScene();
        var slider = UIFactory.Slider(ui.Canvas, "S", min, max, min, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        // With both ends at 5 a plain (value - min) / (max - min) is 0 / 0, which is NaN and fails
        // this check.
        Assert.InRange(slider.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_says_so()
    {
        using var ui = new UiScene();
        var slider = UIFactory.Slider(ui.Canvas, "S", 0, 10, 8);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // The value 8 no longer fits, so setting the limit also moves the value to 5 and raises
        // the change event once.
        slider.MaxValue = 5;
        Assert.Equal(5, slider.Value);
        Assert.Equal([5f], seen);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        using var ui = new UiScene();
        // 400 wide at the centre: the handle area runs 20 in from each end, x 220..580.
        var slider = UIFactory.Slider(ui.Canvas, "S", 0, 100, 0);
        slider.Place(AnchorPreset.Center, 0, 0, 400, 40);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        ui.Events.InjectPointerDown(new Vector2(310, 300)); // a quarter of the handle area
        Assert.Equal(25, slider.Value, 3);
        // (490 - 220) / 360 = 0.75 of the handle area, so the value is 75. The height of the
        // pointer plays no part.
        ui.Events.InjectPointerMove(new Vector2(490, 310)); // no threshold for sliders
        Assert.Equal(75, slider.Value, 3);
        // Far past the right end at 580, so the value stops at 100. The release at the same point
        // changes nothing, which leaves three events: the press and two moves.
        ui.Events.InjectPointerMove(new Vector2(900, 310));
        ui.Events.InjectPointerUp(new Vector2(900, 310));
        Assert.Equal(100, slider.Value);
        Assert.Equal(3, seen.Count);
        // Fill and handle follow the value through their anchors, so at the maximum both reach 1
        // across the width.
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);

        slider.Interactable = false;
        // A quarter of the way along again: were the press not ignored, the value would drop to
        // 25.
        ui.Events.InjectPointerDown(new Vector2(310, 300));
        ui.Events.InjectPointerUp(new Vector2(310, 300));
        Assert.Equal(100, slider.Value);
    }

    [Fact]
    public void A_click_fires_only_on_release_over_the_same_interactable_button()
    {
        using var ui = new UiScene();
        // The buttons cover x 100..300 and 500..700, both at y 250..350, so (400, 580) below lies
        // on neither.
        var ok = UIFactory.Button(ui.Canvas, "Btn_OK", "OK").Place(AnchorPreset.Center, -200, 0, 200, 100);
        var other = UIFactory.Button(ui.Canvas, "Btn_Other", "Other").Place(AnchorPreset.Center, 200, 0, 200, 100);
        var clicks = new List<string>();
        ok.OnClick.AddListener(() => clicks.Add("ok"));
        other.OnClick.AddListener(() => clicks.Add("other"));
        var okAt = UiScene.Center(ok);
        var otherAt = UiScene.Center(other);

        ui.Events.InjectPointerDown(okAt);
        Assert.Empty(clicks); // not on press
        // The label is a child of the button, so a release on it has to count as a release on the
        // button itself.
        ui.Events.InjectPointerUp(okAt + new Vector2(60, 20)); // still over the button (on its label)
        Assert.Equal(["ok"], clicks);

        clicks.Clear();
        ui.Events.InjectPointerDown(okAt);
        // Neither button may fire: the first was not released on, the second was not pressed.
        ui.Events.InjectPointerUp(otherAt); // pressed one, released over another
        ui.Events.InjectPointerDown(okAt);
        ui.Events.InjectPointerUp(new Vector2(400, 580)); // released over nothing
        ui.Events.InjectClick(okAt, PointerButton.Right);
        Assert.Empty(clicks);

        ok.Interactable = false;
        ui.Events.InjectClick(okAt);
        // Switched back on so that the canvas group alone blocks the next click. A button takes
        // clicks only while both its own flag and the group allow it.
        ok.Interactable = true;
        var group = UIFactory.CanvasGroup(ok);
        group.Interactable = false;
        ui.Events.InjectClick(okAt);
        Assert.Empty(clicks);
        group.Interactable = true;
        ui.Events.InjectClick(okAt);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var ui = new UiScene();
        var button = UIFactory.Button(ui.Canvas, "B");
        var ran = 0;
        // Added first, so the counting listener runs only if the failure is caught for each
        // listener separately. The exception must not come out of InjectClick either; it reaches
        // the host's log instead.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);
        var errors = new List<LogEntry>();
        ui.Host.Log.Written += e => errors.Add(e);
        ui.Events.InjectClick(UiScene.Center(button));
        Assert.Equal(1, ran);
        Assert.Contains(errors, e => e.Type == LogType.Exception && e.Message!.Contains("boom"));
    }

    [Fact]
    public void Remove_listener_takes_off_that_method_only()
    {
        var e = new ControlEvent<int>();
        var seen = new List<string>();
        void A(int v) => seen.Add("a" + v);
        void B(int v) => seen.Add("b" + v);
        e.AddListener(A);
        e.AddListener(B);
        // Naming the method again makes a new delegate, so the event has to match by method and
        // target, not by reference.
        e.RemoveListener(A);
        e.Invoke(1);
        e.RemoveAllListeners();
        // Nothing may be left to hear this one; a surviving listener would add "b2".
        e.Invoke(2);
        Assert.Equal(["b1"], seen);
    }

    [Fact]
    public void The_button_tint_follows_hover_press_and_disabled_states()
    {
        using var ui = new UiScene();
        var button = UIFactory.Button(ui.Canvas, "B").Place(AnchorPreset.Center, 0, 0, 200, 100);
        var image = (Image)button.TargetGraphic!;
        // Reads the colour from a freshly fetched draw list each time, so a change of state must
        // also cause the list to be rebuilt. No frames run in between, so the tint has to switch
        // at once, without a fade.
        Color Drawn() => DrawListTests.CommandsOf(ui, image)[0].Color;
        Assert.Equal(ColorBlock.Default.NormalColor, Drawn());
        ui.Events.InjectPointerMove(new Vector2(400, 300));
        Assert.Equal(ColorBlock.Default.HighlightedColor, Drawn());
        ui.Events.InjectPointerDown(new Vector2(400, 300));
        Assert.Equal(ColorBlock.Default.PressedColor, Drawn());
        ui.Events.InjectPointerMove(new Vector2(10, 10)); // held, but outside: no longer pressed
        Assert.Equal(ColorBlock.Default.NormalColor, Drawn());
        // Let go outside before disabling, so that no held press is left to mix with the disabled
        // state.
        ui.Events.InjectPointerUp(new Vector2(10, 10));
        button.Interactable = false;
        Assert.Equal(ColorBlock.Default.DisabledColor, Drawn());
    }
}
