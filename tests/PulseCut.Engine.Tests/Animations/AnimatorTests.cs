using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Animations;

internal sealed class CueCounter : Behaviour
{
    public List<string> Calls { get; } = new();

    public Animator? Animator { get; set; }

    public Action? OnHit { get; set; }

    // Called by name from the clips' cues.
    private void OnHitEffect()
    {
        Calls.Add("hit@" + (Animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        OnHit?.Invoke();
    }

    private void WithText(string text) => Calls.Add("text:" + text);
}

public sealed class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A graph shaped like the runner's: idle, run, attack (the "Shiver" clip), die from anywhere, revive, win.</summary>
    private static AnimatorController RunnerGraph()
    {
        var c = new AnimatorController("Runner");
        c.AddParameter("Start", AnimatorControllerParameterType.Bool);
        c.AddParameter("Restart", AnimatorControllerParameterType.Bool);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("isDie", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Win", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", 1f, loop: true);
        var run = c.AddState("Run", 0.6f, loop: true);
        var attack = c.AddState("Attack", new AnimationClip("Shiver", 0.5f));
        var die = c.AddState("Die", 1f, loop: false);
        var win = c.AddState("Win", 1f, loop: false);
        c.AddState("Appear", 0.5f, loop: false).AddTransition(run).WithExitTime(1f);
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0, "Start");
        run.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0, "Attack");
        attack.AddTransition(run).WithExitTime(1f);
        die.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0, "Restart");
        c.AddAnyStateTransition(die).AddCondition(AnimatorConditionMode.If, 0, "isDie").CanTransitionToSelf = false;
        c.AddAnyStateTransition(win).AddCondition(AnimatorConditionMode.If, 0, "Win").CanTransitionToSelf = false;
        return c;
    }

    private static (Animator Anim, CueCounter Cues) Runner()
    {
        var go = new GameObject("Player");
        var anim = go.AddComponent<Animator>();
        anim.RuntimeAnimatorController = RunnerGraph();
        var cues = go.AddComponent<CueCounter>();
        cues.Animator = anim;
        return (anim, cues);
    }

    private static string State(Animator a)
    {
        var s = a.GetCurrentAnimatorStateInfo(0);
        foreach (var n in new[] { "Idle", "Run", "Attack", "Die", "Win", "Appear" })
        {
            if (s.IsName(n)) return n;
        }
        return "?";
    }

    [Fact]
    public void Bools_and_triggers_lead_between_states_and_a_trigger_is_consumed_once()
    {
        using var host = new HeadlessHost();
        var (anim, _) = Runner();
        host.RunFrames(3);
        Assert.Equal("Idle", State(anim));

        anim.SetBool("Start", true);
        host.RunFrames(1);
        Assert.Equal("Run", State(anim));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Run"));
        Assert.Equal(Animator.StringToHash("Run"), anim.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        anim.SetTrigger("Attack");
        host.RunFrames(1);
        Assert.Equal("Attack", State(anim));
        Assert.False(anim.IsTriggerSet("Attack"));
        // Attack (0.5 s, no loop) leaves at its exit time 1 and does not come back without a new trigger.
        host.RunFrames(29);
        Assert.Equal("Attack", State(anim));
        host.RunFrames(1);
        Assert.Equal("Run", State(anim));
        host.RunFrames(60);
        Assert.Equal("Run", State(anim));

        // Death from any state; only Run consumes "Attack", so a trigger set meanwhile waits in Die.
        anim.SetTrigger("isDie");
        anim.SetTrigger("Attack"); // set while nothing in Die consumes it: it waits
        host.RunFrames(1);
        Assert.Equal("Die", State(anim));
        host.RunFrames(120);
        Assert.Equal("Die", State(anim));
        Assert.True(anim.IsTriggerSet("Attack"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1.9f); // no loop: holds, time runs on

        anim.SetBool("Restart", true);
        host.RunFrames(1);
        Assert.Equal("Run", State(anim));
        host.RunFrames(1);
        Assert.Equal("Attack", State(anim)); // the waiting trigger is consumed now
        Assert.False(anim.IsTriggerSet("Attack"));
    }

    /// <summary>
    /// Idle is 1 s long. Timeline in frames of 1/60 s (normalized time after them):
    /// 30 at speed 1 (0.5) | 10 at speed 0 (0.5) | 15 at speed 2 (1.0) | 30 at speed 0.5 (1.25).
    /// </summary>
    [Fact]
    public void Normalized_time_follows_the_speed_and_speed_zero_freezes_it()
    {
        using var host = new HeadlessHost();
        var (anim, _) = Runner();
        host.RunFrames(1);
        anim.Play("Die", 0, 0f); // no loop, 1 s
        (float Speed, int Frames, float Expected)[] steps = [(1f, 30, 0.5f), (0f, 10, 0.5f), (2f, 15, 1f), (0.5f, 30, 1.25f)];
        foreach (var (speed, frames, expected) in steps)
        {
            anim.Speed = speed;
            host.RunFrames(frames);
            Assert.Equal(expected, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        }
        anim.Play("Die", 0, 0f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        anim.Speed = 1;
        anim.Enabled = false; // a disabled animator stands still
        host.RunFrames(10);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void A_cue_at_one_eighth_of_a_clip_fires_once_per_pass_and_not_while_frozen()
    {
        using var host = new HeadlessHost();
        var (anim, cues) = Runner();
        var shiver = Array.Find(anim.RuntimeAnimatorController!.AnimationClips, c => c.Name == "Shiver")!;
        shiver.AddEvent(new AnimationEvent { Time = shiver.Length / 8f, FunctionName = "OnHitEffect" });
        anim.Rebind();
        anim.SetBool("Start", true);
        host.RunFrames(1);

        anim.SetTrigger("Attack");
        host.RunFrames(40); // into Attack, through it (0.5 s) and back to Run
        Assert.Equal("Run", State(anim));
        Assert.Equal(["hit@0.133"], cues.Calls); // 0.0625 s in, seen at the first frame past it (4/60 s = 0.133)

        anim.SetTrigger("Attack");
        host.RunFrames(2);
        anim.Speed = 0f;
        host.RunFrames(20);
        Assert.Single(cues.Calls);
        anim.Speed = 1f;
        host.RunFrames(3);
        Assert.Equal(2, cues.Calls.Count);

        // A looping clip fires its cue again on every loop.
        var run = anim.RuntimeAnimatorController.FindState("Run")!.Clip!;
        run.AddEvent(new AnimationEvent { Time = 0.3f, FunctionName = "WithText", StringParameter = "step" });
        host.RunFrames(60); // Attack ends after 27 more frames; Run then plays 0.55 s and passes 0.3 once
        Assert.Equal(1, cues.Calls.Count(c => c == "text:step"));
        host.RunFrames(36); // 0.6 s more: one more pass
        Assert.Equal(2, cues.Calls.Count(c => c == "text:step"));
    }

    [Fact]
    public void A_looping_state_may_leave_each_time_a_loop_passes_its_exit_time()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var a = c.AddState("A", 1f, loop: true);
        var b = c.AddState("B", 1f, loop: true);
        a.AddTransition(b).WithExitTime(0.5f).AddCondition(AnimatorConditionMode.If, 0, "Go");
        var anim = new GameObject("x").AddComponent<Animator>();
        anim.RuntimeAnimatorController = c;
        host.RunFrames(45); // past the half of the first loop without the trigger
        anim.SetTrigger("Go");
        host.RunFrames(44); // 89/60: not yet at 1.5
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.RunFrames(1); // crosses 1.5
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Re_enabling_restarts_from_the_default_state_and_unknown_names_only_warn()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        host.Log.Written += e => { if (e.Type == LogType.Warning) warnings.Add(e.Message ?? ""); };
        var (anim, _) = Runner();
        anim.SetBool("Start", true);
        host.RunFrames(2);
        Assert.Equal("Run", State(anim));
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        Assert.Equal("Idle", State(anim));
        Assert.False(anim.GetBool("Start"));

        anim.Play("Nowhere", 0, 0f);
        anim.SetBool("Missing", true);
        anim.SetBool("Attack", true); // a trigger, not a bool
        Assert.Equal("Idle", State(anim));
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void Legacy_animation_plays_once_or_looping_with_its_pose_curve()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Burst");
        var child = new GameObject("Spark");
        child.transform.SetParent(go.transform, false);
        var clip = new AnimationClip("Pop", 0.5f);
        clip.AddCurve(new TransformCurve("Spark", TransformProperty.LocalPosition, new PoseKey(0, Vector3.Zero), new PoseKey(0.5f, new Vector3(0, 2, 0))));
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "OnHitEffect" });
        var cues = go.AddComponent<CueCounter>();
        var animation = go.AddComponent<Animation>();
        animation.AddClip(clip);
        animation.WrapMode = WrapMode.Once;
        animation.Play();
        host.RunFrames(15);
        Assert.Equal(1f, child.transform.LocalPosition.Y, 3);
        host.RunFrames(20);
        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, child.transform.LocalPosition.Y); // once: back to the first pose
        Assert.Single(cues.Calls);

        animation.WrapMode = WrapMode.Loop;
        animation.Play();
        host.RunFrames(95); // 1.58 s: three passes of the end cue (at 0.5, 1.0 and 1.5 s)
        Assert.True(animation.IsPlaying);
        Assert.Equal(4, cues.Calls.Count);
    }
}
