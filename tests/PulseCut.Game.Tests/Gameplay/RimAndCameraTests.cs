/*
 * Checks the scenery around the track: the rim colours, the rolls that move towards the player,
 * the light ring and the camera. The palette test builds a lone RimController on a bare host,
 * while the others begin a real level and fetch the controllers from GameManager after two frames.
 * Most changes are driven by raising events such as UpdateProgress, GameStart and OnMusicEnd by
 * hand, so a test need not wait for the song to reach them.
 */
using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class RimAndCameraTests
{
    private static readonly Color[] Six =
    [
        new(0.1f, 0, 0), new(0.2f, 0, 0), new(0.3f, 0, 0), new(0.4f, 0, 0), new(0.5f, 0, 0), new(0.6f, 0, 0),
    ];

    /// <summary>Reports of the song's progress step the palette one entry per fifth, only ever to the next one.</summary>
    [Theory]
    [InlineData(6, new[] { 0.1f, 0.2f, 0.4f, 0.6f }, 3, 3)]
    [InlineData(6, new[] { 0.2f, 0.6f, 0.8f, 1f }, 1, 1)]
    [InlineData(6, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, 5, 5)]
    [InlineData(4, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, 5, 3)]
    [InlineData(6, new[] { 0.19f, 0.1999f }, 0, 0)]
    public void The_palette_steps_with_each_fifth_of_the_song(int colours, float[] reports, int reached, int shown)
    {
        // In the second case 0.2 gives step 1, but 0.6 is the third fifth and not the next one, so
        // it and the later reports are ignored. In the fourth the step reaches 5 with only four
        // colours, and the last one, index 3, stays on.
        using var host = new HeadlessHost();
        var material = new Material("scenery");
        var roll = new Material("roll");
        var go = new GameObject(GameManager.RimObject);
        var rim = go.AddComponent<RimController>();
        // Colours and materials must be in place before the first frame, which already puts the
        // first colour on the scenery.
        rim.colors = [.. Six[..colours]];
        rim._materials = [material];
        rim._materialArrowRoll = roll;
        host.RunFrames(1);
        Assert.Equal(Six[0], material.RimColor);
        foreach (var r in reports) EventMgr.Instance.TriggerEvent(EventType.UpdateProgress, r);
        Assert.Equal(reached, rim.currentProgress);
        Assert.Equal(Six[shown], material.RimColor);
        Assert.Equal(Six[shown], roll.RimColor);
        // The fog takes the same colour as the materials, so all three must change together.
        Assert.Equal(Six[shown], RenderSettings.Current.FogColor);
    }

    [Fact]
    public void Rolls_are_laid_from_the_start_point_and_jump_back_exactly_once_past_depth_minus_5()
    {
        using var f = new LevelFixture(4f, (3f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        var rim = GameManager.Instance.rimController!;
        var em = EntityWorld.Default.EntityManager;
        // The cast drops the remainder: only whole spacings between the start point and depth 0
        // get a roll.
        Assert.Equal((int)(LevelLayout.RollStart.Z / LevelLayout.RollSpacing), rim.entityCount);
        Assert.Equal(rim.entityCount, rim.entities.Count);
        Assert.Equal(LevelLayout.RollStart, em.GetComponentData<Translation>(rim.entities[0]).Value);
        Assert.Equal(LevelLayout.RollStart.Z - 2 * LevelLayout.RollSpacing, em.GetComponentData<Translation>(rim.entities[2]).Value.Z);

        rim.distanceDelta = 30f;
        rim.startPos = new Vector3(0f, 0f, 100f);
        // Initialize adds to the list and keeps the rolls already there, so the new ones are
        // picked out by the old count.
        var before = rim.entities.Count;
        rim.Initialize(5f);
        var made = rim.entities.GetRange(before, rim.entities.Count - before);
        // 100 / 30 gives three rolls, each 30 nearer than the last; a fourth at depth 10 is not
        // laid.
        Assert.Equal([100f, 70f, 40f], made.Select(e => em.GetComponentData<Translation>(e).Value.Z));

        var system = EntityWorld.Default.GetOrCreateSystem<RollMoveSystem>();
        // Placed 0.01 short of the limit, so that the move of a single frame takes it over.
        em.SetComponentData(made[0], new Translation(new Vector3(0f, 0f, -4.99f)));
        em.SetComponentData(made[0], new RollMoveComponent(1f));
        // Rolls stand still until the level starts, and this test never taps, so movement is
        // switched on by hand.
        system.canMove = true;
        f.Host.RunFrames(1);
        // The roll lands exactly on the system's start point; the distance by which it passed the
        // limit is not carried over.
        Assert.Equal(system.startPos, em.GetComponentData<Translation>(made[0]).Value);
    }

    [Fact]
    public void Pausing_stops_the_rolls_and_the_ring_and_continuing_starts_both_again()
    {
        using var f = new LevelFixture(6f, (4f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var gm = GameManager.Instance;
        var rim = gm.rimController!;
        Assert.True(f.Host.RunUntil(() => gm.isGameStart, 120));
        var em = EntityWorld.Default.EntityManager;
        var roll = rim.entities[3];
        // Reads the component anew on each call, since the value fetched is a copy that does not
        // follow the roll.
        float Z() => em.GetComponentData<Translation>(roll).Value.Z;
        var z0 = Z();
        f.Host.RunFrames(3);
        Assert.True(Z() < z0);

        gm.PauseGame(false);
        // Both values are taken after the pause and compared exactly, so even one more step of
        // movement would fail.
        var ring = rim.outLight!.LocalRotation;
        var z1 = Z();
        f.Host.RunFrames(20);
        Assert.Equal(z1, Z());
        Assert.Equal(ring, rim.outLight.LocalRotation);

        // Once the level has started, continuing through GameManager sets things moving without
        // another tap.
        gm.ContinueGame();
        f.Host.RunFrames(3);
        Assert.True(Z() < z1);
        Assert.NotEqual(ring, rim.outLight.LocalRotation);
    }

    [Fact]
    public void The_camera_waits_at_its_start_pose_swings_to_the_play_pose_and_pulls_back_at_the_end()
    {
        using var f = new LevelFixture(4f, (3f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        var cam = GameManager.Instance.cameraController!;
        Assert.Equal(LevelLayout.CameraStartPosition, cam.transform.Position);
        Assert.Equal(LevelLayout.CameraPlayPosition, cam.endPos);
        EventMgr.Instance.TriggerEvent(EventType.GameStart);
        // 31 frames are just over half a second, by which time the swing must be finished.
        f.Host.RunFrames(31);
        AssertNear(LevelLayout.CameraPlayPosition, cam.transform.Position);
        // A dot product near 1 means nearly the same rotation.
        Assert.True(Quaternion.Dot(cam.endRotate, cam.transform.Rotation) > 0.9999f);

        EventMgr.Instance.TriggerEvent(EventType.OnMusicEnd);
        f.Host.RunFrames(31);
        // The pull-back is measured from the start pose and not from the play pose the camera is
        // leaving.
        AssertNear(LevelLayout.CameraStartPosition + CameraController.PullBack, cam.transform.Position);
    }

    /// <summary>
    /// Allows a distance of 0.001, since a moved position need not match to the last bit, and
    /// prints both points on failure.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");
}
