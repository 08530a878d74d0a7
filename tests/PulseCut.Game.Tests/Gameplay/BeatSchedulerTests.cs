/*
 * Plays levels frame by frame to check how chart notes become entities: when each goes out, in
 * what order, what a pause holds, how parked notes are reused and what an unreadable chart leads
 * to. Each test builds a LevelFixture, calls Begin and runs two frames before it reads the
 * GameManager's beatManager. The run's clock starts only with the tap on the ControllerManager, so
 * tests that need a chart swapped or entities taken by hand do that without a tap or before it.
 * Outcomes are read from the BeatManager's counters and lists, and from components in the default
 * EntityWorld.
 */
using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class BeatSchedulerTests
{
    /// <summary>
    /// Timeline (frames of 1/60 s, lead-in 2 s = 80 / 40):
    ///   s        the run starts (StartRun) - the note at 0 is emitted in this frame's step
    ///   s+59     clock 1.0 reached (or a float's width short of it, then a frame later)
    ///   s+60     the two notes at 1.0 go out together, in chart order
    ///   m        the clock reaches 2.0: the music's lead-in is over and the music is heard
    ///   m+1      the note at 2.0 (= the delay) goes out, its test using the clock of frame m
    /// </summary>
    [Fact]
    public void Notes_are_emitted_when_the_clock_reaches_them_lead_in_first_then_after_the_music_starts()
    {
        // The first argument is the length of the music in seconds. The two notes at 1.0 share a
        // time but not a lane or a type, and the last note sits exactly on the 2 s lead-in, the
        // boundary between its end and the music.
        using var f = new LevelFixture(4f,
            (0f, BeatPosition.Mid, NoteType.Arrow),
            (1f, BeatPosition.Left, NoteType.Arrow),
            (1f, BeatPosition.Right, NoteType.FluArrow),
            (2f, BeatPosition.Mid, NoteType.Obstacle));
        f.Begin();
        var startRun = -1;
        EventMgr.Instance.AddEventListener(EventType.StartRun, _ => startRun = Time.FrameCount);
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var beat = GameManager.Instance.beatManager!;
        var emitted = new int[4];
        var musicStart = -1;
        // The last note is due about 121 frames after the start, so the limit of 400 only ends the
        // loop when emission stalls; the assertions below then fail.
        for (var frame = 0; frame < 400 && beat.beatIndex < 4; frame++)
        {
            // The index is compared across a single frame, so each note can be given the frame it
            // went out in. When it moves from 1 to 3, notes 1 and 2 both get the same number.
            var before = beat.beatIndex;
            f.Host.RunFrames(1);
            for (var i = before; i < beat.beatIndex; i++) emitted[i] = Time.FrameCount;
            // Taken from the clock, not from the audio source: the first frame whose end finds the
            // timer at or past the delay.
            if (musicStart < 0 && beat.timer >= beat.delayTime) musicStart = Time.FrameCount;
            if (before == 2 && beat.beatIndex == 3) Assert.Equal(LevelLayout.RightLane, Position(beat.outEntities[^1]));
        }

        Assert.True(startRun > 0);
        Assert.Equal(startRun, emitted[0]);
        Assert.True(emitted[0] < musicStart);
        Assert.Equal(emitted[1], emitted[2]);
        // Frame s already adds the first 1/60, so s+59 holds 60 steps, or 1.0, and the next frame
        // emits. The extra frame in the range is for a float sum that ends just below 1.0.
        Assert.InRange(emitted[1], startRun + 60, startRun + 61);
        Assert.True(emitted[1] < musicStart);
        // 2.0 s is 120 steps with frame s as the first, which gives s+119, or one frame later if
        // the sum falls short.
        Assert.InRange(musicStart, startRun + 119, startRun + 120);
        Assert.Equal(musicStart + 1, emitted[3]);
    }

    [Fact]
    public void Notes_in_flight_stay_in_chart_order_when_a_chart_is_handed_over_out_of_order()
    {
        using var f = new LevelFixture(4f);
        f.Begin();
        f.Host.RunFrames(2);
        var beat = GameManager.Instance.beatManager!;
        // Set from code, not read from a file (reading sorts): 0.5 comes after 1.0, so both go out at 1.0.
        beat.beatConfig = new BeatConfig
        {
            beatItems =
            [
                new BeatItem { time = 0.2f, position = BeatPosition.Left, noteType = NoteType.Arrow },
                new BeatItem { time = 1f, position = BeatPosition.Mid, noteType = NoteType.Arrow },
                new BeatItem { time = 0.5f, position = BeatPosition.Right, noteType = NoteType.FluArrow },
                new BeatItem { time = 1.5f, position = BeatPosition.Mid, noteType = NoteType.Obstacle },
            ],
        };
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        Assert.True(f.Host.RunUntil(() => beat.beatIndex == 4, 400));

        var em = EntityWorld.Default.EntityManager;
        // The list is read by note time. The note at 1.0 holds back the one at 0.5 behind it, so
        // it is emitted first, yet 0.5 must stand before it here. All four must still be in flight
        // when the last goes out at 1.5.
        var times = beat.outEntities.Select(e => em.GetComponentData<NoteTimeComponent>(e).time).ToList();
        Assert.Equal([0.2f, 0.5f, 1f, 1.5f], times);
    }

    [Fact]
    public void A_paused_scheduler_reports_nothing_emits_nothing_and_its_clock_stands()
    {
        // At 2.5 s the note is still to come when the pause falls just after 1.0, in the middle of
        // the lead-in.
        using var f = new LevelFixture(4f, (2.5f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var beat = GameManager.Instance.beatManager!;
        Assert.True(f.Host.RunUntil(() => beat.timer > 1f, 200));
        GameManager.Instance.PauseGame(false);
        var timer = beat.timer;
        var reports = 0;
        // Added only after the pause, so progress reported while the clock ran is not counted.
        EventMgr.Instance.AddEventListener(EventType.UpdateProgress, _ => reports++);
        // 120 frames are 2 s: a clock that kept running would reach about 3.0 and send out the
        // note at 2.5.
        f.Host.RunFrames(120);
        Assert.Equal(timer, beat.timer);
        Assert.Equal(0, reports);
        Assert.Equal(0, beat.beatIndex);
        // The lead-in is held with the clock and goes on from where it was: the music is not heard early.
        var lead = beat.audioSource!.HeardSeconds;
        // During the lead-in the heard position is negative: with the timer just past 1.0 and a
        // delay of 2.0 it is about -1. It is compared to three decimals.
        Assert.Equal(timer - beat.delayTime, lead, 3);
        GameManager.Instance.ContinueGame();
        f.Host.RunFrames(1);
        Assert.False(beat.IsMusicHeard);
        // One frame adds 1/60, about 0.017 s, so 0.02 allows a single step and no jump ahead.
        Assert.InRange(beat.audioSource.HeardSeconds, lead, lead + 0.02);
        Assert.True(f.Host.RunUntil(() => beat.IsMusicHeard, 120));
        Assert.True(beat.timer >= beat.delayTime);
    }

    [Fact]
    public void A_reused_note_comes_back_without_its_trigger_volume_and_other_lanes_give_the_origin()
    {
        // There is no tap in this test, so the chart's own note never goes out and the lists hold
        // only what is taken by hand.
        using var f = new LevelFixture(4f, (3f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        var beat = GameManager.Instance.beatManager!;
        var em = EntityWorld.Default.EntityManager;
        var first = beat.GetEntity(NoteType.FluArrow, new Vector3(3f, 1f, 40f));
        // Sets the collider flag as it would stand on a used note, so that the reuse below has
        // something to clear.
        em.SetComponentData(first, new EntitySelfComponent(first, NoteType.FluArrow, true));
        beat.PushEntity(first);
        Assert.Equal(BeatManager.ParkingPoint, Position(first));
        Assert.Equal([first], beat.GetEntities());

        // Only a FluArrow is parked, so asking for an Arrow must make a new entity: parked notes
        // are reused by type.
        var other = beat.GetEntity(NoteType.Arrow, Vector3.Zero);
        Assert.NotEqual(first, other);
        var again = beat.GetEntity(NoteType.FluArrow, new Vector3(-3f, 1f, 80f));
        Assert.Equal(first, again);
        Assert.False(em.GetComponentData<EntitySelfComponent>(again).hasCollider);
        Assert.Equal(new Vector3(-3f, 1f, 80f), Position(again));
        // Entities out are listed in the order they were taken; the first one lost its earlier
        // place when it was pushed back.
        Assert.Equal([other, again], beat.GetOutEntities());
        Assert.Equal(Vector3.Zero, beat.GetNotePosition((BeatPosition)3));
        // Counts the chart's notes, not entities: two are out here, and the answer is still 1.
        Assert.Equal(1, beat.GetBeatCount());
    }

    [Fact]
    public void A_chart_that_cannot_be_read_gives_a_level_of_music_only_that_ends()
    {
        // The array and the outer object are never closed, so the whole text fails to parse,
        // unlike a chart with single bad notes.
        using var f = new LevelFixture(3f, "{\"beatItems\":[{\"time\":1,\"position\":1,\"noteType\":0}");
        var session = f.Begin();
        f.Host.RunFrames(2);
        Assert.Empty(GameManager.Instance.currentBeat!.beatItems);
        Assert.Contains("songConfig null !", f.Log);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var beat = GameManager.Instance.beatManager!;
        Assert.True(f.Host.RunUntil(() => beat.audioSource!.IsPlaying, 600));
        // With no notes to wait for, the end of the 3 s clip alone must bring the report; 1200
        // frames are 20 s.
        Assert.True(f.Host.RunUntil(() => session.LastReport is not null, 60 * 20));
        Assert.Empty(beat.outEntities);
    }

    [Fact]
    public void A_bad_note_is_left_out_with_a_warning_and_the_rest_of_the_chart_plays()
    {
        using var f = new LevelFixture(3f, "{\"beatItems\":[{\"time\":1.2,\"position\":2},{\"time\":\"soon\",\"position\":1},{\"time\":0.5,\"position\":3},{\"time\":0.6,\"position\":0}]}");
        f.Begin();
        f.Host.RunFrames(2);
        // Of four notes, the one with a text for its time and the one in lane 3 are dropped. The
        // other two stood as 1.2, 0.6 and come back sorted by time. The warnings number notes from
        // zero, by their place in the file.
        Assert.Equal([(0.6f, BeatPosition.Left), (1.2f, BeatPosition.Right)], GameManager.Instance.currentBeat!.beatItems.Select(n => (n.time, n.position)));
        Assert.Contains(f.Log, l => l.Contains("note 1 has the time \"soon\"", StringComparison.Ordinal));
        Assert.Contains(f.Log, l => l.Contains("note 2 has the lane 3", StringComparison.Ordinal));
        Assert.Contains(f.Log, l => l.Contains("sorted", StringComparison.Ordinal));
    }

    private static Vector3 Position(Entity e) => EntityWorld.Default.EntityManager.GetComponentData<Translation>(e).Value;
}
