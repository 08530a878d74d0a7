/*
 * Checks the short-lived visuals of play: miss markers, progress marks, and pooled bursts and
 * trails. Each test builds its objects by hand on a HeadlessHost and steps frames of 1/60 s, so
 * durations are checked by counting frames. Events, the combo and the pools are reached through
 * static instances, which is why the host is created first in each test.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class EffectTests
{
    [Theory]
    [InlineData(-2f, "L")]
    [InlineData(-0.0001f, "L")]
    [InlineData(0f, "M")]
    [InlineData(3f, "R")]
    public void A_miss_starts_the_marker_of_its_lane_and_resets_the_combo(float x, string lane)
    {
        // The sign of x picks the lane: -0.0001 is already left, exactly 0 is the middle and 3 is
        // right.
        using var host = new HeadlessHost();
        var viewer = new GameObject("MissViewer").AddComponent<MissViewer>();
        viewer.miss_L = Marker("L");
        viewer.miss_M = Marker("M");
        viewer.miss_R = Marker("R");
        host.RunFrames(1);
        var combos = new List<int>();
        EventMgr.Instance.AddEventListener(EventType.UpdateCombo, c => combos.Add((int)c!));
        // Starts above zero so that the reset can be seen; the listener must then get a single 0.
        GameManager.Instance.currentCombo = 5;
        EventMgr.Instance.TriggerEvent(EventType.OnMiss, x);
        Assert.Equal([lane], new[] { viewer.miss_L, viewer.miss_M, viewer.miss_R }.Where(m => m!.canMove).Select(m => m!.Name));
        Assert.Equal(0, GameManager.Instance.currentCombo);
        Assert.Equal([0], combos);
    }

    [Fact]
    public void A_marker_at_30_per_second_passes_depth_15_in_half_a_second_and_snaps_back()
    {
        using var host = new HeadlessHost();
        var item = Marker("M");
        item.transform.LocalPosition = new Vector3(2f, 0.5f, 0f);
        host.RunFrames(1);
        item.canMove = true;
        // At 30 per second a frame moves the marker 0.5, so 29 frames give 14.5, still short of
        // 15.
        host.RunFrames(29);
        Assert.True(item.canMove);
        Assert.Equal(14.5f, item.transform.LocalPosition.Z, 3);
        // Two more frames would reach 15.0 and 15.5, so the limit is passed even if the float sum
        // falls slightly short at the first. The marker then stops and returns to where it stood
        // before it moved.
        host.RunFrames(2);
        Assert.False(item.canMove);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), item.transform.LocalPosition);
    }

    [Theory]
    [InlineData(3, 5, new[] { true, true, true, false, false })]
    [InlineData(6, 5, new[] { true, true, false, false, false })]
    [InlineData(0, 5, new[] { false, false, false, false, false })]
    public void Progress_marks_show_the_first_n_and_ignore_more_than_there_are(int value, int marks, bool[] shown)
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas();
        var row = UIFactory.Element(canvas, "Marks");
        for (var i = 0; i < marks; i++) UIFactory.Image(row, "Mark " + i);
        var progress = row.gameObject.AddComponent<ProgressController>();
        // Leaves two marks lit first. A value of 6 with five marks must change nothing, so those
        // two stay; a value of 0 must put them out.
        progress.SetProgress(2);
        progress.SetProgress(value);
        Assert.Equal(shown, progress.images.Select(i => i.gameObject.ActiveSelf));
    }

    [Fact]
    public void Bursts_and_weapon_trails_go_back_to_their_pools_when_their_animation_ends()
    {
        using var host = new HeadlessHost();
        GameplayContent.Register(host);
        var pools = PoolMgr.Instance;
        var burst = pools.GetObject(PlayerController.ArrowBurst, new Vector3(0f, 1f, 5f))!;
        var trail = pools.GetObject("Weapons/HitEffects/Demon Blade")!;
        Assert.True(burst.ActiveSelf);
        // The burst lasts half a second, the trail 0.8 s at the runner's normal speed.
        host.RunFrames(32);
        Assert.False(burst.ActiveSelf);
        Assert.True(trail.ActiveSelf);
        // 50 frames in all are 0.83 s, past the trail's 0.8 s.
        host.RunFrames(18);
        Assert.Contains(burst, pools.poolDic[PlayerController.ArrowBurst].objList);
        Assert.Contains(trail, pools.poolDic["Weapons/HitEffects/Demon Blade"].objList);
        // The next request gets the same object back, so the pool reuses it and does not build
        // another.
        Assert.Same(burst, pools.GetObject(PlayerController.ArrowBurst));
    }

    /// <summary>
    /// The marker is left with canMove unset, so it stands still until a test or a miss starts it.
    /// </summary>
    private static MoveItem Marker(string name)
    {
        var item = new GameObject(name).AddComponent<MoveItem>();
        item.speed = 30f;
        return item;
    }
}
