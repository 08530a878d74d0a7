/*
 * Runs tweens on a headless host and checks where they stand after an exact number of frames.
 * Tweens move only while RunFrames steps the host, at 60 frames to the second, so 0.5 s is 30
 * frames and halfway is 15. Tests that need a host make their own and dispose of it, and
 * TweenRunner.For(host) shows whether finished or killed tweens have left it. Values along the way
 * are compared with a tolerance, while end positions are mostly compared exactly. The ease curves
 * are evaluated directly, without a host.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using Xunit;

namespace PulseCut.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_lands_exactly_and_completes_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Camera");
        go.transform.Position = new Vector3(0, 10, -10);
        var completed = 0;
        var t = go.transform.TweenMove(new Vector3(0, 3, -7), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // 15 frames are 0.25 s, half of the move: y goes from 10 to 3 and stands at 6.5, z from
        // -10 to -7 and stands at -8.5.
        host.RunFrames(15);
        Near(new Vector3(0, 6.5f, -8.5f), go.transform.Position, 1e-3f);
        Assert.True(t.IsPlaying);
        host.RunFrames(15);
        // Exact equality on purpose: the last step has to leave the end value itself, not a sum of
        // steps with rounding in it.
        Assert.Equal(new Vector3(0, 3, -7), go.transform.Position);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        // Frames past the end would show a second completion or a tween still held by the runner.
        host.RunFrames(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.For(host).ActiveCount);
    }

    /// <summary>
    /// Fast takes the shorter way round: from 0 to 270 it turns by -90, so halfway is -45, which
    /// reads as 315. Euler runs the number itself from 0 to 270, so halfway is 135.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 0f)]   // through 0, not back through 180
    [InlineData(10f, 350f, RotateMode.Fast, 0f)]
    [InlineData(0f, 270f, RotateMode.Fast, 315f)]  // a quarter turn the other way round
    [InlineData(0f, 360f, RotateMode.Euler, 180f)] // angle by angle: a whole turn
    [InlineData(0f, 270f, RotateMode.Euler, 135f)]
    public void Rotation_halfway_is_on_the_expected_path(float fromYaw, float toYaw, RotateMode mode, float halfwayYaw)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Turner");
        go.transform.EulerAngles = new Vector3(0, fromYaw, 0);
        go.transform.TweenRotate(new Vector3(0, toYaw, 0), 1f, mode).SetEase(Ease.Linear);
        host.RunFrames(30);
        var yaw = go.transform.EulerAngles.Y;
        // Wraps the difference into -180..180 before taking its size, so angles on either side of
        // 0 count as close. For yaw 359.9 and 0 expected: 359.9 + 540 = 899.9, modulo 360 is
        // 179.9, less 180 is -0.1. The 540 keeps the left side positive, since % keeps the sign in
        // C#.
        var diff = MathF.Abs(((yaw - halfwayYaw) % 360f + 540f) % 360f - 180f);
        Assert.True(diff < 0.5f, $"halfway yaw {yaw}, expected {halfwayYaw}");
        // One frame more than the remaining half needs, so rounding in the summed time cannot
        // leave the turn just short of its end.
        host.RunFrames(31);
        var end = EulerMath.FromEuler(0, toYaw, 0);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1. Comparing rotations also makes 360 and 0 degrees equal, which comparing yaw numbers
        // would not.
        Assert.True(MathF.Abs(Quaternion.Dot(end, go.transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_shake_moves_within_its_strength_and_ends_exactly_where_it_began()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera");
        // None of these numbers has an exact binary form, so a shake that only added and took away
        // offsets could end slightly off and fail the exact comparison at the end.
        var start = new Vector3(0.3f, 5.7f, -12.1f);
        cam.transform.LocalPosition = start;
        var completed = false;
        cam.transform.TweenShakePosition(0.5f, strength: 0.15f, vibrato: 10, randomness: 90, fadeOut: true).OnComplete(() => completed = true);
        var farthest = 0f;
        var distinct = new HashSet<Vector3>();
        // 29 of the 30 frames: sampling stops one short of the end, and the single frame after the
        // loop has to finish the shake.
        for (var f = 0; f < 29; f++)
        {
            host.RunFrames(1);
            farthest = MathF.Max(farthest, Vector3.Distance(start, cam.transform.LocalPosition));
            distinct.Add(cam.transform.LocalPosition);
        }
        // The lower bound proves that the camera really moved; the upper one is the strength plus
        // a little room for float rounding.
        Assert.InRange(farthest, 0.05f, 0.15f + 1e-5f);
        Assert.True(distinct.Count > 20);
        host.RunFrames(1);
        Assert.True(completed);
        Assert.Equal(start, cam.transform.LocalPosition); // exactly, not nearly
    }

    [Fact]
    public void A_restarted_shake_plays_again_from_where_it_now_stands_finished_killed_or_running()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera");
        cam.transform.LocalPosition = Vector3.Zero;
        var completed = 0;
        var shake = cam.transform.TweenShakePosition(0.5f, strength: 0.15f).OnComplete(() => completed++);
        host.RunFrames(31);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.For(host).ActiveCount);

        // Finished: back to the runner, from the new rest point, to its end again.
        var rest = new Vector3(1f, 2f, 3f);
        // Moved after the shake has ended, so Restart must read the rest point from the transform
        // again. A rest point kept from the first run would pull the camera back to zero.
        cam.transform.LocalPosition = rest;
        shake.Restart();
        host.RunFrames(10);
        Assert.True(shake.IsPlaying);
        Assert.InRange(Vector3.Distance(rest, cam.transform.LocalPosition), 1e-4f, 0.15f + 1e-5f);
        // Running: it starts over (completing a full length later), from where the camera stands.
        var midway = cam.transform.LocalPosition;
        shake.Restart();
        // 39 frames have now run since the first restart, more than the 30 a shake lasts. The
        // count is still 1 only because the second restart set the elapsed time back to nothing.
        host.RunFrames(29);
        Assert.Equal(1, completed);
        host.RunFrames(2);
        Assert.Equal(2, completed);
        // The camera was off its rest point when restarted, and that displaced position is the new
        // rest point, so the shake ends there and not at (1, 2, 3).
        Assert.Equal(midway, cam.transform.LocalPosition);
        // Killed: plays again too; restarting it over and over makes nothing new.
        shake.Restart();
        host.RunFrames(5);
        shake.Kill(complete: true);
        Assert.Equal(3, completed);
        // The counter covers everything this thread does, so the restarts and the 60 frames
        // between them must allocate nothing, the host's own frame work included. The first pass
        // revives a killed shake; the later ones restart a running one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            shake.Restart();
            host.RunFrames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(shake.IsPlaying);
    }

    /// <summary>
    /// The revive button's pulse: to 1.2 in 0.3 s, wait 0.1 s, to 1 in 0.3 s, wait 0.1 s, for ever.
    /// One loop is 0.8 s = 48 frames; the button is at 1.2 at frames 18 (+48k) and back at 1 at 42 (+48k).
    /// </summary>
    [Fact]
    public void An_endless_sequence_repeats_exactly_until_its_target_is_destroyed()
    {
        using var host = new HeadlessHost();
        var button = new GameObject("Btn_Continue");
        var loops = 0;
        var killed = false;
        var pulse = Tweens.Sequence()
            .Append(button.transform.TweenScale(1.2f, 0.3f))
            .AppendInterval(0.1f)
            .Append(button.transform.TweenScale(1f, 0.3f))
            .AppendInterval(0.1f)
            .SetLoops(-1)
            .OnStepComplete(() => loops++)
            .OnKill(() => killed = true);
        // The duration is that of one loop, 0.3 + 0.1 + 0.3 + 0.1, even though the loops are
        // endless.
        Assert.Equal(0.8f, pulse.Duration, 5);
        // Each pass runs 18 + 6 + 18 + 6 = 48 frames, exactly one loop. All five share one host,
        // so time lost at a loop's end would add up and show in the later passes.
        for (var k = 0; k < 5; k++)
        {
            host.RunFrames(18);
            Assert.Equal(1.2f, button.transform.LocalScale.X, 4);
            host.RunFrames(6);
            Assert.Equal(1.2f, button.transform.LocalScale.X, 4); // the wait holds
            host.RunFrames(18);
            Assert.Equal(1f, button.transform.LocalScale.X, 4);
            host.RunFrames(6);
        }
        host.RunFrames(1); // the fifth loop ends right at frame 240; one more frame is surely past it
        Assert.Equal(5, loops);
        Assert.True(pulse.IsPlaying);

        GameObject.Destroy(button);
        host.RunFrames(2);
        Assert.False(pulse.IsActive);
        Assert.False(killed); // stopped silently
        Assert.Equal(0, TweenRunner.For(host).ActiveCount);
    }

    [Fact]
    public void Sequence_callbacks_intervals_and_joins_happen_in_timeline_order()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var log = new List<string>();
        // Join starts b together with a, at 0, and the interval starts after the longer of the
        // two. So a ends at 0.25 s, b at 0.5 s and the last callback falls at 0.75 s: frames 15,
        // 30 and 45. The checks come one frame later each time, at 1, 16, 31 and 46.
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(a.transform.TweenLocalMove(new Vector3(1, 0, 0), 0.25f).OnComplete(() => log.Add("a done")))
            .Join(b.transform.TweenLocalMove(new Vector3(0, 1, 0), 0.5f).OnComplete(() => log.Add("b done")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("sequence done"));
        host.RunFrames(1);
        Assert.Equal(["start"], log);
        host.RunFrames(15);
        Assert.Equal(["start", "a done"], log);
        host.RunFrames(15);
        Assert.Equal(["start", "a done", "b done"], log);
        Assert.Equal(new Vector3(0, 1, 0), b.transform.LocalPosition);
        host.RunFrames(15);
        // The last callback sits at the very end of the timeline, and must still run before the
        // sequence reports that it is done.
        Assert.Equal(["start", "a done", "b done", "end", "sequence done"], log);
    }

    [Fact]
    public void Kill_stops_callbacks_and_completing_kill_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Img_SaveMe");
        var calls = new List<string>();
        var plain = go.transform.TweenScale(1.2f, 0.9f).OnComplete(() => calls.Add("plain"));
        // Lasts 6 frames, so it is still running when its callback is taken away after 3, and runs
        // out well within the next 60.
        var detached = Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => calls.Add("detached"));
        host.RunFrames(3);
        plain.Kill();
        detached.OnComplete(null); // the panel went away: detach, let it run out
        host.RunFrames(60);
        Assert.Empty(calls);
        Assert.True(go.transform.LocalScale.X is > 1f and < 1.2f); // stopped where it was

        var other = new GameObject("Other");
        var byTarget = other.transform.TweenLocalMove(new Vector3(5, 0, 0), 1f).OnComplete(() => calls.Add("completed by kill"));
        var second = other.transform.TweenScale(3f, 1f).OnComplete(() => calls.Add("second"));
        var seq = Tweens.Sequence().Append(go.transform.TweenLocalMove(Vector3.One, 1f)).OnComplete(() => calls.Add("sequence"));
        host.RunFrames(1);
        // Counts the move and the scale on this transform, and each completes in the order it was
        // made. The sequence works on another transform and is not touched.
        Assert.Equal(2, other.transform.TweenKill(complete: true));
        Assert.Equal(["completed by kill", "second"], calls);
        Assert.Equal(new Vector3(5, 0, 0), other.transform.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), other.transform.LocalScale);
        // The earlier scale on this transform is already dead and the move inside the sequence is
        // not counted apart from it, hence 1. Without completing, the sequence's callback stays
        // silent.
        Assert.Equal(1, Tweens.Kill(go.transform)); // the sequence animates it
        Assert.False(seq.IsActive);
        // Longer than the one second these tweens last, so any that survived would add to the
        // list.
        host.RunFrames(70);
        Assert.Equal(["completed by kill", "second"], calls);
        Assert.False(byTarget.IsActive || second.IsActive);
    }

    [Fact]
    public void Game_time_tweens_freeze_with_the_time_scale_and_real_time_ones_do_not()
    {
        using var host = new HeadlessHost();
        float game = 0, real = 0;
        Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);
        Time.TimeScale = 1f;
        // The game-time tween has its first half second only now, while the real-time one has had
        // 60 frames and is at its end.
        host.RunFrames(30);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(1f, real);
    }

    /// <summary>
    /// The Back rows leave 0..1, so results must not be clamped. InBack mirrors OutBack: 1 -
    /// 1.0876975 = -0.0876975. The rows at 0 and 1 pin the ends, where a tween has to meet its
    /// start and end values.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // past the end, then back
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InOutBack, 0f, 0f)]
    public void Ease_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }
}
