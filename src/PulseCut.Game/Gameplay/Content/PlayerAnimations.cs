/*
 * Builds the runner's state machine: Create declares the parameters, makes one state per clip and
 * then links the states. Each clip method names joints by path and gives Pos, Rot or Scl a list of
 * timed values, which Keys converts for one curve per joint and property. Clips that don't move
 * the whole body finish with Base, which resets it. Nothing is cached, so each call to Create
 * makes a new controller with new clips.
 */
using System.Numerics;
using PulseCut.Engine.Animations;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The runner's animator graph and its clips, posed on the joints of <see cref="PlayerModel"/>.
/// Angles follow the engine: a positive x turn swings a hanging limb backward (an upright one
/// forward), a positive z turn swings the right arm out to the side.
///
/// The graph: "Idle" -> (Start) "Ready" -> "Run"; "Run" -> (Attack) "Attack" (the "Shiver" clip) ->
/// "Run"; from any state (isDie) "Die" -> (Restart) "Run"; from any state (Win) "Win" -> (not Start)
/// "Idle"; "Appear" -> "Run". The character's speed is set to 20 / depth by each reach contact, about
/// 2 in play, so the running clips are timed for twice their length.
/// </summary>
internal static class PlayerAnimations
{
    /// <summary>
    /// Each path extends its parent's, so renaming or moving a joint means changing the paths below
    /// it too. A turn on Torso carries the head and both arms but not the legs, which hang from
    /// Hips.
    /// </summary>
    private const string Model = "Model";
    private const string Hips = "Model/Hips";
    private const string Torso = "Model/Hips/Torso";
    private const string Head = "Model/Hips/Torso/Head";
    private const string ArmL = "Model/Hips/Torso/ArmL";
    private const string ForeL = "Model/Hips/Torso/ArmL/ForeL";
    private const string ArmR = "Model/Hips/Torso/ArmR";
    private const string ForeR = "Model/Hips/Torso/ArmR/ForeR";
    private const string LegL = "Model/Hips/LegL";
    private const string ShinL = "Model/Hips/LegL/ShinL";
    private const string LegR = "Model/Hips/LegR";
    private const string ShinR = "Model/Hips/LegR/ShinR";

    /// <summary>
    /// Standing height of the hips above the Model joint. Clips key the hips as an offset from it,
    /// such as 0.98 - 0.14 = 0.84 at the bottom of the crouch in "Ready".
    /// </summary>
    public const float HipHeight = 0.98f;

    /// <summary>
    /// The parameter names are plain strings, so the code that sets them must spell them the same
    /// way. Start and Restart are Bools that keep their value until changed, while Attack, isDie
    /// and Win are one-shot triggers.
    /// </summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Runner");
        c.AddParameter("Start", AnimatorControllerParameterType.Bool);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("isDie", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Win", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Restart", AnimatorControllerParameterType.Bool);

        var idle = c.AddState("Idle", IdleClip());
        var ready = c.AddState("Ready", ReadyClip());
        var run = c.AddState("Run", RunClip());
        var attack = c.AddState("Attack", ShiverClip());
        var die = c.AddState("Die", DieClip());
        var win = c.AddState("Win", WinClip());
        // No transition made here leads into "Appear", so entering it takes playing the state
        // directly; it then leaves for "Run" by itself.
        var appear = c.AddState("Appear", AppearClip());
        c.DefaultState = idle;

        idle.AddTransition(ready).AddCondition(AnimatorConditionMode.If, 0, "Start");
        // Exit time 1 is the end of the clip, so "Ready" plays its 0.35 s once and passes to "Run"
        // with no condition.
        ready.AddTransition(run).WithExitTime(1f);
        // A swing can start only from "Run" or from a swing under way, so Attack does not
        // interrupt the idle, the death or the win.
        run.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0, "Attack");
        // A note arriving during a swing starts a new one.
        attack.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0, "Attack");
        attack.AddTransition(run).WithExitTime(1f);
        // Death may interrupt any state, but not itself: a second isDie during the fall would
        // otherwise start it again from upright.
        var toDie = c.AddAnyStateTransition(die).AddCondition(AnimatorConditionMode.If, 0, "isDie");
        toDie.CanTransitionToSelf = false;
        // There is no exit time, so the runner stays down until Restart is true. Restart must be
        // false when the death begins, or the state could leave for "Run" at once.
        die.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0, "Restart");
        var toWin = c.AddAnyStateTransition(win).AddCondition(AnimatorConditionMode.If, 0, "Win");
        toWin.CanTransitionToSelf = false;
        // The win pose holds while Start stays true. Clearing Start returns the runner to "Idle",
        // where setting it again begins the next run.
        win.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Start");
        appear.AddTransition(run).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// A 2 s breathing loop. Moving joints have equal keys at 0 and 2 s so that the loop closes
    /// without a jump, and a joint with a single key holds still.
    /// </summary>
    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", 2f, isLooping: true);
        Pos(clip, Hips, (0f, new(0f, HipHeight, 0f)), (1f, new(0f, HipHeight - 0.02f, 0f)), (2f, new(0f, HipHeight, 0f)));
        Rot(clip, Torso, (0f, new(2f, 0f, 0f)), (1f, new(5f, 0f, 0f)), (2f, new(2f, 0f, 0f)));
        Rot(clip, Head, (0f, new(-4f, 0f, 0f)), (1f, new(-2f, 0f, 0f)), (2f, new(-4f, 0f, 0f)));
        // The blade held out low to the side, its point raised: a guard, not a stick pointed at the viewer.
        Rot(clip, ArmR, (0f, new(-20f, 0f, 38f)), (1f, new(-24f, 0f, 40f)), (2f, new(-20f, 0f, 38f)));
        Rot(clip, ForeR, (0f, new(-55f, 0f, -30f)));
        Rot(clip, ArmL, (0f, new(5f, 0f, -10f)), (1f, new(2f, 0f, -12f)), (2f, new(5f, 0f, -10f)));
        Rot(clip, ForeL, (0f, new(-15f, 0f, 0f)));
        Rot(clip, LegL, (0f, new(-3f, 0f, -3f)));
        Rot(clip, LegR, (0f, new(3f, 0f, 3f)));
        Rot(clip, ShinL, (0f, new(4f, 0f, 0f)));
        Rot(clip, ShinR, (0f, new(4f, 0f, 0f)));
        Base(clip);
        return clip;
    }

    /// <summary>
    /// A crouch and a push-off: the hips are lowest at 0.2 s and back up at 0.35 s. The legs end at
    /// -30 and 25, close to the -42 and 36 with which "Run" begins, which keeps the change of state
    /// small.
    /// </summary>
    private static AnimationClip ReadyClip()
    {
        var clip = new AnimationClip("Ready", 0.35f);
        Pos(clip, Hips, (0f, new(0f, HipHeight, 0f)), (0.2f, new(0f, HipHeight - 0.14f, 0f)), (0.35f, new(0f, HipHeight, 0f)));
        Rot(clip, Torso, (0f, new(3f, 0f, 0f)), (0.2f, new(28f, 0f, 0f)), (0.35f, new(14f, 0f, 0f)));
        Rot(clip, ArmR, (0f, new(-25f, 0f, 12f)), (0.2f, new(30f, 0f, 25f)), (0.35f, new(-30f, 0f, 14f)));
        Rot(clip, ArmL, (0f, new(5f, 0f, -10f)), (0.2f, new(35f, 0f, -20f)), (0.35f, new(20f, 0f, -10f)));
        Rot(clip, LegL, (0f, new(-3f, 0f, -3f)), (0.2f, new(-35f, 0f, -3f)), (0.35f, new(-30f, 0f, 0f)));
        Rot(clip, LegR, (0f, new(3f, 0f, 3f)), (0.2f, new(20f, 0f, 3f)), (0.35f, new(25f, 0f, 0f)));
        Rot(clip, ShinL, (0f, new(4f, 0f, 0f)), (0.2f, new(60f, 0f, 0f)), (0.35f, new(20f, 0f, 0f)));
        Rot(clip, ShinR, (0f, new(4f, 0f, 0f)), (0.2f, new(50f, 0f, 0f)), (0.35f, new(30f, 0f, 0f)));
        Rot(clip, ForeR, (0f, new(-35f, 0f, 0f)));
        Rot(clip, ForeL, (0f, new(-15f, 0f, 0f)), (0.35f, new(-50f, 0f, 0f)));
        Base(clip);
        return clip;
    }

    /// <summary>
    /// One stride of two steps, with the legs trading places at H = 0.45 s. The hips therefore bob
    /// twice, low at 0, 0.45 and 0.9 s and high at 0.225 and 0.675 s. First and last keys must stay
    /// equal for the loop to close. At speed 2 the stride takes 0.45 s.
    /// </summary>
    private static AnimationClip RunClip()
    {
        const float T = 0.9f;
        const float H = T / 2f;
        const float Q = T / 4f;
        var clip = new AnimationClip("Run", T, isLooping: true);
        Pos(clip, Hips, (0f, new(0f, HipHeight - 0.03f, 0f)), (Q, new(0f, HipHeight + 0.05f, 0f)), (H, new(0f, HipHeight - 0.03f, 0f)), (H + Q, new(0f, HipHeight + 0.05f, 0f)), (T, new(0f, HipHeight - 0.03f, 0f)));
        Rot(clip, Torso, (0f, new(14f, -6f, 0f)), (H, new(14f, 6f, 0f)), (T, new(14f, -6f, 0f)));
        // The head counters the torso it hangs from: 14 - 12 leaves about 2 degrees of pitch and
        // -6 + 4 about -2 of yaw, so the runner keeps looking ahead.
        Rot(clip, Head, (0f, new(-12f, 4f, 0f)), (H, new(-12f, -4f, 0f)), (T, new(-12f, 4f, 0f)));
        Rot(clip, LegL, (0f, new(-42f, 0f, 0f)), (H, new(36f, 0f, 0f)), (T, new(-42f, 0f, 0f)));
        Rot(clip, LegR, (0f, new(36f, 0f, 0f)), (H, new(-42f, 0f, 0f)), (T, new(36f, 0f, 0f)));
        // The knee folds most, to 85, at 0.675 s while the leg swings forward, and is down to 12
        // when the leg is foremost. The right shin's curve is this one shifted by half a stride,
        // so edit the two together.
        Rot(clip, ShinL, (0f, new(12f, 0f, 0f)), (H * 0.6f, new(20f, 0f, 0f)), (H, new(45f, 0f, 0f)), (H + Q, new(85f, 0f, 0f)), (T, new(12f, 0f, 0f)));
        Rot(clip, ShinR, (0f, new(45f, 0f, 0f)), (Q, new(85f, 0f, 0f)), (H, new(12f, 0f, 0f)), (H + H * 0.6f, new(20f, 0f, 0f)), (T, new(45f, 0f, 0f)));
        // The left arm swings against the left leg: back at 38 while the leg is forward at -42.
        Rot(clip, ArmL, (0f, new(38f, 0f, -12f)), (H, new(-38f, 0f, -12f)), (T, new(38f, 0f, -12f)));
        Rot(clip, ForeL, (0f, new(-55f, 0f, 0f)));
        // The blade arm swings only between -40 and -10, so it stays in front of the body.
        Rot(clip, ArmR, (0f, new(-40f, 0f, 16f)), (H, new(-10f, 0f, 16f)), (T, new(-40f, 0f, 16f)));
        Rot(clip, ForeR, (0f, new(-40f, 0f, 0f)));
        Base(clip);
        return clip;
    }

    /// <summary>The swing: wind up high and right, cut across and down at about 0.5 s (when a note met at the reach arrives), follow through.</summary>
    private static AnimationClip ShiverClip()
    {
        var clip = new AnimationClip("Shiver", 0.8f);
        // The cut must stay near 0.5 s. At speed 20 / depth, a note 10 away plays the clip at 2
        // and, flying at 40 units per second, arrives after 0.25 s, which is 0.5 s of clip; the
        // depth cancels out. The last key equals the first arm key of "Run", so the swing ends
        // where the stride begins.
        Rot(clip, ArmR, (0f, new(-120f, 0f, 40f)), (0.3f, new(-165f, 0f, 55f)), (0.5f, new(-60f, 0f, -35f)), (0.65f, new(-35f, 0f, -30f)), (0.8f, new(-40f, 0f, 16f)));
        Rot(clip, ForeR, (0f, new(-20f, 0f, 0f)), (0.3f, new(-30f, 0f, 0f)), (0.5f, new(-5f, 0f, 0f)), (0.8f, new(-40f, 0f, 0f)));
        // The torso turns from -28 to 30 between 0.3 and 0.5 s, adding 58 degrees of sweep to the
        // arm's own cut.
        Rot(clip, Torso, (0f, new(10f, -15f, 0f)), (0.3f, new(8f, -28f, 0f)), (0.5f, new(20f, 30f, 0f)), (0.8f, new(14f, 0f, 0f)));
        Rot(clip, ArmL, (0f, new(10f, 0f, -30f)), (0.5f, new(-30f, 0f, -20f)), (0.8f, new(20f, 0f, -12f)));
        Rot(clip, ForeL, (0f, new(-55f, 0f, 0f)));
        Rot(clip, Head, (0f, new(-10f, 0f, 0f)));
        Pos(clip, Hips, (0f, new(0f, HipHeight + 0.02f, 0f)), (0.5f, new(0f, HipHeight - 0.06f, 0f)), (0.8f, new(0f, HipHeight, 0f)));
        Rot(clip, LegL, (0f, new(-25f, 0f, 0f)), (0.8f, new(-10f, 0f, 0f)));
        Rot(clip, LegR, (0f, new(20f, 0f, 0f)), (0.8f, new(10f, 0f, 0f)));
        Rot(clip, ShinL, (0f, new(25f, 0f, 0f)));
        Rot(clip, ShinR, (0f, new(40f, 0f, 0f)));
        Base(clip);
        return clip;
    }

    private static AnimationClip DieClip()
    {
        var clip = new AnimationClip("Die", 0.9f);
        // The whole body tips 8 degrees forward, falls backward to -82 by 0.7 s, then rebounds to
        // -76 and settles at -80.
        Rot(clip, Model, (0f, new(0f, 0f, 0f)), (0.15f, new(8f, 0f, 0f)), (0.7f, new(-82f, 0f, 0f)), (0.8f, new(-76f, 0f, 0f)), (0.9f, new(-80f, 0f, 0f)));
        Pos(clip, Model, (0f, Vector3.Zero), (0.7f, new(0f, 0.12f, -0.3f)));
        Rot(clip, ArmL, (0f, new(0f, 0f, -10f)), (0.5f, new(-60f, 0f, -75f)));
        Rot(clip, ArmR, (0f, new(-30f, 0f, 16f)), (0.5f, new(-60f, 0f, 80f)));
        Rot(clip, Head, (0f, Vector3.Zero), (0.7f, new(20f, 0f, 0f)));
        Rot(clip, LegL, (0f, new(0f, 0f, 0f)), (0.6f, new(-40f, 0f, -8f)));
        Rot(clip, LegR, (0f, new(0f, 0f, 0f)), (0.6f, new(-15f, 0f, 8f)));
        Rot(clip, ShinL, (0f, new(10f, 0f, 0f)), (0.6f, new(30f, 0f, 0f)));
        Rot(clip, ShinR, (0f, new(10f, 0f, 0f)), (0.6f, new(5f, 0f, 0f)));
        Pos(clip, Hips, (0f, new(0f, HipHeight, 0f)));
        Rot(clip, Torso, (0f, new(10f, 0f, 0f)), (0.6f, new(-10f, 0f, 0f)));
        // Base is not called because this clip has its own position and rotation curves for Model.
        // The scale still needs a key, since death can interrupt "Appear" while the body is not
        // yet full size.
        Scl(clip, Model, (0f, Vector3.One));
        return clip;
    }

    /// <summary>A spinning jump with the blade raised, then the pose held (the level ends 2 s after it finishes).</summary>
    private static AnimationClip WinClip()
    {
        var clip = new AnimationClip("Win", 2.4f);
        // Dip at 0.3 s, peak at 0.8 s, landing at 1.3 s, then a small give at 1.45 s. The leg and
        // hip keys below use the same times, so move them together.
        Pos(clip, Model, (0f, Vector3.Zero), (0.3f, new(0f, -0.05f, 0f)), (0.8f, new(0f, 1.1f, 0f)), (1.3f, Vector3.Zero), (1.45f, new(0f, -0.06f, 0f)), (1.6f, Vector3.Zero));
        // The spin runs from just after the dip to the landing. 540 is one and a half turns; 180
        // would end in the same pose but turn only half way round.
        Rot(clip, Model, (0f, Vector3.Zero), (0.35f, Vector3.Zero), (1.3f, new(0f, 540f, 0f)), (2.4f, new(0f, 540f, 0f)));
        Rot(clip, ArmR, (0f, new(-30f, 0f, 16f)), (0.6f, new(-175f, 0f, 10f)), (2.4f, new(-172f, 0f, 8f)));
        Rot(clip, ForeR, (0f, new(-35f, 0f, 0f)), (0.6f, new(-5f, 0f, 0f)));
        Rot(clip, ArmL, (0f, new(0f, 0f, -10f)), (0.6f, new(-20f, 0f, -70f)), (2.4f, new(-15f, 0f, -65f)));
        Rot(clip, ForeL, (0f, new(-15f, 0f, 0f)), (0.6f, new(-60f, 0f, 0f)));
        Rot(clip, LegL, (0f, Vector3.Zero), (0.3f, new(-30f, 0f, 0f)), (0.8f, new(-50f, 0f, -5f)), (1.3f, new(-5f, 0f, -4f)));
        Rot(clip, LegR, (0f, Vector3.Zero), (0.3f, new(-30f, 0f, 0f)), (0.8f, new(10f, 0f, 5f)), (1.3f, new(5f, 0f, 4f)));
        Rot(clip, ShinL, (0f, new(5f, 0f, 0f)), (0.3f, new(60f, 0f, 0f)), (0.8f, new(80f, 0f, 0f)), (1.3f, new(5f, 0f, 0f)));
        Rot(clip, ShinR, (0f, new(5f, 0f, 0f)), (0.3f, new(60f, 0f, 0f)), (0.8f, new(40f, 0f, 0f)), (1.3f, new(5f, 0f, 0f)));
        Rot(clip, Torso, (0f, new(10f, 0f, 0f)), (0.3f, new(25f, 0f, 0f)), (0.8f, new(-8f, 0f, 0f)), (1.5f, new(-4f, 0f, 0f)));
        Rot(clip, Head, (0f, Vector3.Zero), (0.8f, new(-15f, 0f, 0f)));
        Pos(clip, Hips, (0f, new(0f, HipHeight, 0f)), (0.3f, new(0f, HipHeight - 0.15f, 0f)), (0.8f, new(0f, HipHeight, 0f)));
        Scl(clip, Model, (0f, Vector3.One));
        return clip;
    }

    private static AnimationClip AppearClip()
    {
        var clip = new AnimationClip("Appear", 0.5f);
        // The body grows from a fifth of its size, overshoots to 1.15 at 0.3 s and settles at 1,
        // while the next curve turns it half way round to face ahead. Model's three properties are
        // all keyed here, so Base is not needed.
        Scl(clip, Model, (0f, new(0.2f, 0.2f, 0.2f)), (0.3f, new(1.15f, 1.15f, 1.15f)), (0.5f, Vector3.One));
        Rot(clip, Model, (0f, new(0f, -180f, 0f)), (0.3f, Vector3.Zero));
        Pos(clip, Model, (0f, Vector3.Zero));
        Pos(clip, Hips, (0f, new(0f, HipHeight, 0f)));
        Rot(clip, ArmR, (0f, new(-30f, 0f, 16f)));
        Rot(clip, ArmL, (0f, new(20f, 0f, -12f)));
        return clip;
    }

    // Every clip that leaves the whole-body pose alone still sets it, so a state entered after the
    // death or the win (a revive, a restart) stands the runner up again.
    private static void Base(AnimationClip clip)
    {
        // Call this only from clips without Model curves of their own; otherwise a joint's
        // property would get two curves in one clip.
        Pos(clip, Model, (0f, Vector3.Zero));
        Rot(clip, Model, (0f, Vector3.Zero));
        Scl(clip, Model, (0f, Vector3.One));
    }

    /// <summary>
    /// Key times are in seconds of clip time, before the character's speed is applied.
    /// </summary>
    private static void Pos(AnimationClip clip, string path, params (float Time, Vector3 Value)[] keys) =>
        clip.AddCurve(new TransformCurve(path, TransformProperty.LocalPosition, Keys(keys)));

    /// <summary>
    /// Values are Euler angles in degrees, relative to the parent joint.
    /// </summary>
    private static void Rot(AnimationClip clip, string path, params (float Time, Vector3 Value)[] keys) =>
        clip.AddCurve(new TransformCurve(path, TransformProperty.LocalEulerAngles, Keys(keys)));

    /// <summary>
    /// Used on Model alone, where it resizes the whole figure.
    /// </summary>
    private static void Scl(AnimationClip clip, string path, params (float Time, Vector3 Value)[] keys) =>
        clip.AddCurve(new TransformCurve(path, TransformProperty.LocalScale, Keys(keys)));

    /// <summary>
    /// Keeps the keys in the order given, without sorting or checking them, so callers list them by
    /// rising time.
    /// </summary>
    private static PoseKey[] Keys((float Time, Vector3 Value)[] keys)
    {
        var result = new PoseKey[keys.Length];
        for (var i = 0; i < keys.Length; i++) result[i] = new PoseKey(keys[i].Time, keys[i].Value);
        return result;
    }
}
