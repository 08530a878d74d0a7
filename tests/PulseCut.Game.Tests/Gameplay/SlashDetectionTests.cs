/*
 * Checks how notes get trigger volumes, how those volumes follow them, and how both are given
 * back. SlashFixture supplies a scene with a BeatManager and a ColliderManager whose frames last
 * exactly one physics step, so positions can be predicted frame by frame. ColliderManager lends
 * boxes to arrows and spheres to obstacles, keeping idle volumes in boxs and spheres and lent ones
 * in outListBox and outListSphere. The last test lets MoveSystem drive the whole path: a note
 * moves, gains a volume, reports its position, and is parked once it has passed.
 */
using System.Numerics;
using PulseCut.Engine.Physics;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class SlashDetectionTests
{
    /// <summary>
    /// Integer halving decides the split: 5 gives 5 / 2 = 2 boxes, and the remaining 3 become
    /// spheres.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(24, 12, 12)]
    [InlineData(0, 0, 0)]
    public void Set_up_makes_half_the_volumes_boxes_rounded_down_the_rest_spheres(int initCount, int boxes, int spheres)
    {
        using var f = new SlashFixture(initCount);
        Assert.Equal(boxes, f.Colliders.boxs.Count);
        Assert.Equal(spheres, f.Colliders.spheres.Count);
        Assert.All(f.Colliders.boxs, v => Assert.False(v.ActiveSelf));
        Assert.All(f.Colliders.boxs, v => Assert.Equal(BeatManager.ParkingPoint, v.transform.Position));
        Assert.All(f.Colliders.spheres, v => Assert.NotNull(v.GetComponent<SphereCollider>()));
    }

    [Fact]
    public void With_no_volumes_made_up_front_the_pools_grow_to_the_most_in_use_at_once()
    {
        using var f = new SlashFixture(0);
        var c = f.Colliders;
        // Bare entities are enough here, as lending and returning go by the entity alone.
        var a = f.Entities.CreateEntity();
        var b = f.Entities.CreateEntity();
        var va = c.GetArrowCollider(NoteTags.Arrow, a)!;
        var vb = c.GetArrowCollider(NoteTags.FluArrow, b)!;
        Assert.True(va.ActiveSelf);
        Assert.Equal(NoteTags.FluArrow, vb.Tag);
        c.PushCollider(NoteTags.Arrow, a);
        c.PushCollider(NoteTags.FluArrow, b);
        Assert.Equal(2, c.boxs.Count);
        // Volumes are reused in the order they came back: va was returned first, so it is lent
        // first, and one idle box remains.
        var again = c.GetArrowCollider(NoteTags.Arrow, f.Entities.CreateEntity());
        Assert.Same(va, again);
        Assert.Single(c.boxs);
        var sphere = c.GetObstacleCollider(a)!;
        Assert.Equal(NoteTags.Obstacle, sphere.Tag);
    }

    /// <summary>
    /// A volume follows its note's last report by 1.5 x the gap each physics step:
    /// 2 behind (z 22, the note coming toward -z) -> 1 beyond -> 0.5 short -> 0.25 beyond; a new volume waits at the parking point for the first report, then lands on it exactly.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, 0.5f, -0.25f)]
    [InlineData(-4f, 2f, -1f, 0.5f)]
    public void A_volume_overshoots_its_notes_report_by_half_the_gap(float gap, float after1, float after2, float after3)
    {
        using var f = new SlashFixture(4);
        var c = f.Colliders;
        // This entity carries no components, so the only position reports are the ones the test
        // makes itself.
        var note = f.Entities.CreateEntity();
        var volume = c.GetArrowCollider(NoteTags.Arrow, note)!;
        f.Host.RunFrames(3);
        Assert.Equal(BeatManager.ParkingPoint, volume.transform.Position);

        var target = new Vector3(0f, 1f, 20f);
        // For the gap of -4 the first report is z 16; the next steps towards 20 then go to 22, 19
        // and 20.5.
        c.SetColliderPosition(NoteTags.Arrow, note, target + new Vector3(0f, 0f, gap));
        f.Host.RunFrames(1);
        Assert.Equal(target + new Vector3(0f, 0f, gap), volume.transform.Position);

        c.SetColliderPosition(NoteTags.Arrow, note, target);
        var expected = new[] { after1, after2, after3 };
        foreach (var e in expected)
        {
            f.Host.RunFrames(1);
            Assert.Equal(target.Z + e, volume.transform.Position.Z, 4);
        }
    }

    [Fact]
    public void Giving_volumes_back_logs_a_missing_one_still_parks_the_note_and_ignores_spheres()
    {
        using var f = new SlashFixture(4);
        var c = f.Colliders;
        var arrow = f.Note(NoteType.Arrow, new Vector3(0f, 1f, 30f));
        // No volume was lent to this arrow. The call logs that, yet still parks the note and takes
        // it out of outEntities.
        c.PushCollider(NoteTags.Arrow, arrow);
        Assert.Contains("Not Exists Box", f.Log);
        Assert.Equal(BeatManager.ParkingPoint, f.At(arrow));
        Assert.Empty(f.Beat.outEntities);

        var mine = f.Note(NoteType.Obstacle, new Vector3(0f, 1f, 30f));
        var sphere = c.GetObstacleCollider(mine)!;
        // The overload that takes the volume itself acts on boxes only, so the sphere stays active
        // and lent, and its note stays in flight.
        c.PushCollider(sphere);
        Assert.True(sphere.ActiveSelf);
        Assert.Single(c.outListSphere);
        Assert.Equal([mine], f.Beat.outEntities);

        var cut = f.Note(NoteType.FluArrow, new Vector3(3f, 1f, 10f));
        var box = c.GetArrowCollider(NoteTags.FluArrow, cut)!;
        // Given the box alone, the manager has to find the note it was lent to, park it and drop
        // it from outEntities.
        c.PushCollider(box);
        Assert.False(box.ActiveSelf);
        Assert.Equal(BeatManager.ParkingPoint, f.At(cut));

        c.GetArrowCollider(NoteTags.Arrow, f.Entities.CreateEntity());
        // PushAll takes back boxes and spheres alike, restoring the 2 + 2 made at set-up, but it
        // leaves the notes alone: the obstacle is still in outEntities.
        c.PushAll();
        Assert.Empty(c.outListBox);
        Assert.Empty(c.outListSphere);
        Assert.Equal(2, c.boxs.Count);
        Assert.Equal(2, c.spheres.Count);
        Assert.All(c.boxs, v => Assert.NotNull(v.GetComponent<BoxCollider>()));
        Assert.All(c.spheres, v => Assert.False(v.ActiveSelf));
        Assert.Equal([mine], f.Beat.outEntities);
    }

    [Fact]
    public void Notes_move_only_while_allowed_get_a_volume_below_depth_50_and_an_Arrow_that_passes_is_a_miss()
    {
        using var f = new SlashFixture(6);
        var misses = new List<float>();
        EventMgr.Instance.AddEventListener(EventType.OnMiss, x => misses.Add((float)x!));
        // 0.8 units per frame at 40 u/s and 0.02 s frames.
        var arrow = f.Note(NoteType.Arrow, new Vector3(-2f, 1f, 50.4f));
        var flu = f.Note(NoteType.FluArrow, new Vector3(3f, 1f, -9.5f));
        var mine = f.Note(NoteType.Obstacle, new Vector3(0f, 1f, -9.5f));
        var parked = f.Note(NoteType.Arrow, BeatManager.ParkingPoint);

        // canMove is static, so the test sets it explicitly before each phase.
        MoveSystem.canMove = false;
        f.Host.RunFrames(5);
        Assert.Equal(50.4f, f.At(arrow).Z);
        Assert.Empty(f.Colliders.outListBox);

        MoveSystem.canMove = true;
        // One frame takes the arrow from 50.4 to 49.6, just inside depth 50, and the other two
        // from -9.5 to -10.3, just past the end.
        f.Host.RunFrames(1);
        Assert.Equal(49.6f, f.At(arrow).Z, 4);
        var volume = f.Colliders.outListBox[arrow].self;
        Assert.True(f.Entities.GetComponentData<EntitySelfComponent>(arrow).hasCollider);
        Assert.Equal(BeatManager.ParkingPoint, volume.transform.Position);
        Assert.Empty(misses);
        // A note waiting at the parking point is neither moved nor given a volume, even though it
        // is listed in outEntities.
        Assert.Equal(BeatManager.ParkingPoint, f.At(parked));
        Assert.DoesNotContain(parked, f.Colliders.outListBox.Keys);
        // The FluArrow and the obstacle passed -10 without a word.
        Assert.Equal([arrow, parked], f.Beat.outEntities);
        Assert.Equal(BeatManager.ParkingPoint, f.At(flu));
        Assert.Equal(BeatManager.ParkingPoint, f.At(mine));

        // The first report comes in the next frame, and the volume lands on it in the step after.
        f.Host.RunFrames(1);
        Assert.Equal(BeatManager.ParkingPoint, volume.transform.Position);
        f.Host.RunFrames(1);
        // The volume trails by a frame: it lands on 48.8, the arrow's place one frame ago, while
        // the arrow itself has reached 48.0.
        Assert.Equal(48.8f, volume.transform.Position.Z, 4);
        Assert.Equal(-2f, volume.transform.Position.X);

        // From 48.0 the arrow needs 73 more frames of 0.8 to pass -10, within the limit of 100.
        // The miss carries the note's x, here -2.
        Assert.True(f.Host.RunUntil(() => misses.Count > 0, 100));
        Assert.Equal([-2f], misses);
        Assert.Equal(BeatManager.ParkingPoint, f.At(arrow));
        Assert.False(volume.ActiveSelf);
    }
}
