/*
 * Tests the two kinds of message: the short tip that rises and fades by itself, and the message
 * box that slides in and waits for OK. Movement is measured in fixed steps, so the expected
 * numbers follow from the step rules and the window size, not from frame timing. Tips are found
 * among the children of the system layer, as they are not registered by name. The message box is
 * an ordinary panel and has to be loaded before its animation can be read.
 */
using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

public sealed class TipTests
{
    // The window is 1080 x 1920 with the canvas at scale 1: a tip stops at 0.3 x 1920 = 576.
    private const float Target = 576f;

    /// <summary>
    /// The system layer also holds panels, so children without a Tip are dropped, as are tips
    /// already destroyed.
    /// </summary>
    private static List<Tip> Tips(UiRig rig) =>
        rig.UI.systemLayer.Children.Select(c => c.gameObject.GetComponent<Tip>()).Where(t => t is not null && !t.IsDestroyed).Select(t => t!).ToList();

    /// <summary>
    /// Runs frames until the condition holds and returns how many fixed steps passed meanwhile,
    /// which need not equal the number of frames.
    /// </summary>
    private static int StepsUntil(UiRig rig, Func<bool> done, int max = 400)
    {
        var start = rig.Host.Clock.FixedStepCount;
        rig.Until(done, max);
        return (int)(rig.Host.Clock.FixedStepCount - start);
    }

    [Fact]
    public void A_tip_rises_from_below_the_edge_to_three_tenths_of_the_screen_then_fades_in_18_steps_and_goes()
    {
        using var rig = new UiRig();
        rig.UI.ShowTip("Don't have enough coins!");
        var tip = Tips(rig).Single();
        var rect = (RectTransform)tip.transform;
        // Anchored to the bottom edge, so the anchored Y is the height above that edge and can be
        // compared with Target.
        Assert.Equal(new Vector2(0.5f, 0f), rect.AnchorMin);
        Assert.Equal("Don't have enough coins!", tip.text_tip!.Value);
        Assert.Equal(Target, tip.targetY, 3);
        // The first step of the rise runs at once, from 50 below the bottom edge.
        Assert.Equal(-50f + (Target + 50f) * 0.2f, rect.AnchoredPosition.Y, 2);

        StepsUntil(rig, () => tip.group!.Alpha < 1f);
        Assert.InRange(rect.AnchoredPosition.Y, Target - 0.1f, Target + 0.1f);
        // The wait above ended on the first fade step, hence the added 1. Each step takes 0.05 off
        // the alpha, so 18 steps lead from 1 to 0.1; the small margin absorbs rounding.
        var fadeSteps = 1 + StepsUntil(rig, () => tip.IsDestroyed || tip.group!.Alpha <= 0.1f + 1e-3f);
        Assert.Equal(18, fadeSteps);
        rig.Frames(3);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void Two_tips_of_one_frame_rise_on_top_of_each_other_and_fade_on_their_own()
    {
        using var rig = new UiRig();
        rig.UI.ShowTip("AD is loading");
        rig.UI.ShowTip("AD is loading");
        var tips = Tips(rig);
        Assert.Equal(2, tips.Count);
        for (var i = 0; i < 30; i++)
        {
            rig.Frames(1);
            // Equal positions on every frame show that a second tip is neither queued nor shifted
            // to make room.
            Assert.Equal(((RectTransform)tips[0].transform).AnchoredPosition, ((RectTransform)tips[1].transform).AnchoredPosition);
        }
        // Only the pair's own routines act: destroying one leaves the other fading.
        GameObject.Destroy(tips[0].gameObject);
        rig.Until(() => tips[1].IsDestroyed);
        Assert.True(tips[1].IsDestroyed);
    }

    [Fact]
    public void A_tip_starting_at_its_height_skips_the_rise()
    {
        using var rig = new UiRig();
        // Built by hand and not through ShowTip, because the starting height must be set before
        // Initialize starts the movement.
        var obj = GameObject.Instantiate(Resources.Load<GameObject>(TipTemplate.Path)!, rig.UI.systemLayer);
        var rect = (RectTransform)obj.transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        // An offset of 0.05 lies within the 0.1 at which the rise counts as finished.
        rect.AnchoredPosition = new Vector2(0f, Target + 0.05f);
        var tip = obj.GetComponent<Tip>()!;
        tip.Initialize("Thanks for your evaluation !");
        // No rise step: the fade began at once.
        Assert.Equal(0.95f, tip.group!.Alpha, 4);
        // The tip keeps its small offset; it is not snapped to the exact target.
        Assert.Equal(Target + 0.05f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_tip_lets_taps_through_to_what_lies_under_it()
    {
        using var rig = new UiRig();
        rig.UI.ShowTip("Please watch videos tomorrow!");
        var tip = Tips(rig).Single();
        // Once the fade has begun the rise is over, so the tip stands still inside the window
        // while its centre is probed.
        rig.Until(() => tip.group!.Alpha < 1f);
        var hit = EventSystem.Current.Raycast(UiRig.Centre(tip.GetComponentInChildren<Image>()!)).GameObject;
        Assert.True(hit is null || !hit.transform.IsChildOf(tip.transform));
    }

    [Fact]
    public void OK_raises_OnTipHide_with_the_text_shown_then_removes_the_panel_and_lowers_the_mask()
    {
        using var rig = new UiRig();
        const string message = "No Internet, please check your Internet setting!";
        var heard = new List<object?>();
        EventMgr.Instance.AddEventListener(EventType.OnTipHide, heard.Add);
        rig.UI.ShowPanel(LayerType.SYSTEM, TipPanel.PanelName, null, message);
        rig.Until(() => rig.UI.HasPanel(TipPanel.PanelName));
        var panel = rig.UI.GetPanel<TipPanel>(TipPanel.PanelName)!;
        Assert.Equal(message, panel.text_Tip!.Value);
        var anim = panel.GetComponent<TipPanelAnimation>()!;
        // The frame count keeps the wait from ending before the slide has had a chance to start.
        rig.Until(() => !anim.IsSliding && rig.Host.Clock.FrameCount > 5);
        EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable);
        rig.UI.HidePanel("Unrelated");
        Assert.False(rig.UI.mask.ActiveSelf);
        // Hiding an unrelated name has just lowered the mask. It is raised again so that the final
        // check can only be met by OK itself.
        EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable);

        // Invokes the handler directly, so the raised mask cannot get in the way as it would with
        // a real click.
        panel.btn_OK!.OnClick.Invoke();

        // The checks from here to the mask run without a frame between, so event, removal and mask
        // must all be done within the handler. Only the object's destruction may wait.
        Assert.Equal([message], heard);
        Assert.False(rig.UI.HasPanel(TipPanel.PanelName));
        Assert.False(rig.UI.mask.ActiveSelf);
        rig.Frames(1);
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void Enter_or_space_is_the_tap_on_OK_once(KeyCode key)
    {
        using var rig = new UiRig();
        var heard = 0;
        EventMgr.Instance.AddEventListener(EventType.OnTipHide, _ => heard++);
        rig.UI.ShowPanel(LayerType.SYSTEM, TipPanel.PanelName, null, "message");
        rig.Until(() => rig.UI.HasPanel(TipPanel.PanelName));
        rig.Frames(2);
        rig.Host.Input.TapKey(key);
        rig.Frames(1);
        // The second press comes after the first has closed the box and must not raise the event
        // again.
        rig.Host.Input.TapKey(key);
        rig.Frames(2);
        Assert.Equal(1, heard);
        Assert.False(rig.UI.HasPanel(TipPanel.PanelName));
    }

    [Fact]
    public void The_message_box_slides_in_from_below_halving_the_distance_each_step()
    {
        using var rig = new UiRig();
        rig.UI.ShowPanel(LayerType.SYSTEM, TipPanel.PanelName, null, "message");
        rig.Until(() => rig.UI.HasPanel(TipPanel.PanelName));
        var panel = rig.UI.GetPanel<TipPanel>(TipPanel.PanelName)!;
        var anim = panel.GetComponent<TipPanelAnimation>()!;
        // The box's transform is only set once the animation has started, which is later than the
        // panel's registration.
        rig.Until(() => anim.tipTrans is not null);
        var box = anim.tipTrans!;
        Assert.Equal(1920, anim.screenHeight);
        // Half the screen plus half the box below the centre, which puts the box's top edge on the
        // screen's bottom edge. A start of 1240 is 960 + 280.
        var start = -0.5f * 1920f - 0.5f * anim.itemHeight;
        // Passes made so far (the first ran as the slide started): the box is at start / 2^done.
        var done = (int)Math.Round(Math.Log2(start / box.AnchoredPosition.Y));
        // The count is worked out from the position: a box at -310 gives 1240 / 310 = 4, so 2
        // passes. Zero would mean that the slide had not moved yet.
        Assert.InRange(done, 1, 3);
        // The count above was rounded, so the exact position is compared as well.
        Assert.Equal(start / MathF.Pow(2f, done), box.AnchoredPosition.Y, 2);
        var steps = StepsUntil(rig, () => !anim.IsSliding);
        Assert.True(box.AnchoredPosition.Length() < 0.1f);
        // Halving from 1240 units to under 0.1 takes 14 passes; the step after the last one ends the slide.
        Assert.Equal((int)Math.Ceiling(Math.Log2(Math.Abs(start) / 0.1)) + 1, done + steps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slide_cut_short_by_hiding_stops_without_touching_the_box(bool destroy)
    {
        using var rig = new UiRig();
        rig.UI.ShowPanel(LayerType.SYSTEM, TipPanel.PanelName, null, "message");
        rig.Until(() => rig.UI.HasPanel(TipPanel.PanelName));
        var panel = rig.UI.GetPanel<TipPanel>(TipPanel.PanelName)!;
        var anim = panel.GetComponent<TipPanelAnimation>()!;
        rig.Until(() => anim.tipTrans is not null);
        // Two frames leave the box partway, well short of the passes a full slide needs.
        rig.Frames(2);
        var box = anim.tipTrans!;
        var where = box.AnchoredPosition;
        if (destroy) rig.UI.HidePanel(TipPanel.PanelName);
        else rig.UI.HidePanelTempo(TipPanel.PanelName);
        // Long enough for a slide still running to move the box away from the stored position.
        rig.Frames(10);
        Assert.False(anim.IsSliding);
        Assert.Equal(where, box.AnchoredPosition);
        Assert.Equal(0, rig.Lines.Count(l => l.Type is LogType.Error or LogType.Exception));
        // A destroyed box cannot be shown again; only the temporary hide goes on to the reopening
        // check.
        if (destroy) return;
        rig.UI.ShowPanel(LayerType.SYSTEM, TipPanel.PanelName);
        // Checked without a frame in between: reopening puts the box straight at its resting place
        // and does not resume the slide.
        Assert.Equal(Vector2.Zero, box.AnchoredPosition);
    }
}
