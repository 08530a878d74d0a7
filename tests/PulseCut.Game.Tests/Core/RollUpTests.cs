using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class RollUpTests
{
    // start, end, duration in frame lengths -> every value shown, one group per physics step.
    [Theory]
    [InlineData(100, 300, 10, "120 140 160 180 200 220 240 260 280 300 300")]
    [InlineData(300, 100, 4, "250 200 150 100 100")]
    [InlineData(100, 105, 10, "100 100 100 100 100 100 100 100 100 100 105")] // delta 0 holds until the last step
    [InlineData(7, 7, 10, "7")] // already there: shown at once
    [InlineData(0, 10, 3, "3 6 9 10")] // 10 / 3 = 3 per step, lands on the target
    [InlineData(0, 10, 0.5, "0 10")] // shorter than a frame: no steps, lands after one
    public void Moves_in_equal_integer_steps_per_physics_step_and_lands_on_the_target(int start, int end, double frames, string expected)
    {
        using var host = new HeadlessHost();
        host.RunFrames(1); // the frame length the roll-up reads is the last frame's
        var shown = new List<int>();
        var stepAt = new List<long>();
        var duration = (float)(frames * Time.DeltaTime);
        MonoMgr.Instance.StartRoutine(Tools.RollUp(start, end, duration, () => true, v =>
        {
            shown.Add(v);
            stepAt.Add(host.Clock.FixedStepCount);
        }));
        host.RunFrames(60);
        Assert.Equal(expected, string.Join(' ', shown));
        // Never two different steps' values within one physics step.
        for (var i = 1; i < stepAt.Count - 1; i++) Assert.True(stepAt[i] > stepAt[i - 1]);
    }

    [Fact]
    public void Stops_without_a_last_write_when_the_display_is_gone()
    {
        using var host = new HeadlessHost();
        host.RunFrames(1);
        var shown = new List<int>();
        var alive = true;
        MonoMgr.Instance.StartRoutine(Tools.RollUp(0, 100, 10 * Time.DeltaTime, () => alive, shown.Add));
        host.RunUntil(() => shown.Count == 3, 60);
        alive = false;
        host.RunFrames(30);
        Assert.Equal([10, 20, 30], shown);
    }

    // What the gold figure shows: before, after three physics steps, at the end.
    [Theory]
    [InlineData("100", 300, "100", "160", "300")]
    [InlineData("1.5k", 300, "300", "300", "300")] // not a number: straight to the target
    public void NumberAnim_rolls_the_shown_number_to_the_target(string before, int target, string atStart, string afterThree, string atEnd)
    {
        using var host = new HeadlessHost();
        var text = UIFactory.Text(UIFactory.Canvas(), "Text_Gold", before);
        host.RunFrames(1);
        var stepsAtStart = host.Clock.FixedStepCount;
        Tools.NumberAnim(text, target, 10 * Time.DeltaTime);
        Assert.Equal(atStart, text.Value);
        host.RunUntil(() => host.Clock.FixedStepCount >= stepsAtStart + 3, 10);
        Assert.Equal(afterThree, text.Value);
        host.RunFrames(30);
        Assert.Equal(atEnd, text.Value);
    }

    [Fact]
    public void NumberAnim_ends_quietly_when_the_text_is_destroyed()
    {
        using var host = new HeadlessHost();
        var text = UIFactory.Text(UIFactory.Canvas(), "Text_Gold", "0");
        host.RunFrames(1);
        Tools.NumberAnim(text, 1000, 10 * Time.DeltaTime);
        host.RunFrames(3);
        GameObject.Destroy(text.gameObject);
        host.RunFrames(1);
        var last = text.Value;
        host.RunFrames(30);
        Assert.Equal(last, text.Value);
        Assert.NotEqual("1000", last);
        Assert.Equal(0, host.Routines.RunningCount);
    }
}
