/*
 * Plays whole levels from start to finish on a headless host, with LevelFixture supplying a small
 * chart and a silent clip. A typical test begins a session, adds its listeners to the shared
 * EventMgr, starts the run by a tap or lets autoplay do so, then steps frames and checks the
 * session's report against what the listeners saw. Session, GameManager and note entities are
 * reached through global singletons, so objects must be looked up after the fixture has begun the
 * level. Frames last 1/60 s, which is why limits are written as 60 times seconds.
 */
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>Whole levels played through the real loop on small fixture songs.</summary>
public sealed class LevelPlayTests
{
    // Lanes: Left -2.5, Mid 0, Right 2.5. Notes reach the character at their chart time (music time).
    private static readonly (float, BeatPosition, NoteType)[] Mixed =
    [
        (2.5f, BeatPosition.Mid, NoteType.Arrow),
        (3.0f, BeatPosition.Left, NoteType.Arrow),
        (3.4f, BeatPosition.Right, NoteType.FluArrow),
        (3.9f, BeatPosition.Mid, NoteType.Obstacle),
        (3.9f, BeatPosition.Left, NoteType.Obstacle),
        (4.3f, BeatPosition.Right, NoteType.Arrow),
        (4.6f, BeatPosition.Mid, NoteType.Arrow),
        (4.6f, BeatPosition.Mid, NoteType.Arrow),
        (5.0f, BeatPosition.Left, NoteType.FluArrow),
    ];

    [Fact]
    public void Autoplay_cuts_every_note_dodges_the_obstacles_and_ends_the_level_once()
    {
        using var f = new LevelFixture(6f, Mixed);
        var session = f.Begin(autoplay: true);
        // Recording starts after Begin and before the first frame is run, so it catches GameStart
        // and leaves out whatever Begin itself raises.
        f.Record(EventType.GameStart, EventType.StartRun, EventType.OnMusicEnd, EventType.GameOver, EventType.OnMiss);
        var finalProgress = new List<(int Frame, float Value)>();
        EventMgr.Instance.AddEventListener(EventType.UpdateProgress, p =>
        {
            // The pattern matches only a boxed float equal to exactly 1, so earlier partial
            // reports are ignored and a second final report would add a second entry.
            if (p is 1f) finalProgress.Add((Time.FrameCount, 1f));
        });
        var musicEndFrame = -1;
        EventMgr.Instance.AddEventListener(EventType.OnMusicEnd, _ => musicEndFrame = Time.FrameCount);

        var report = f.PlayToEnd(session);

        Assert.True(report.completed);
        // Counts are ordered Arrow, FluArrow, Obstacle. Mixed holds five Arrows, including two at
        // 4.6 s in the same lane, which must count as two notes.
        Assert.Equal([5, 2, 2], report.chartNotes);
        Assert.Equal(report.chartNotes, report.notesEmitted);
        // The last count is 0 because cutting an obstacle is a death; the two at 3.9 s block Mid
        // and Left, so only Right is free then.
        Assert.Equal([5, 2, 0], report.notesCut);
        Assert.Equal(0, report.misses);
        Assert.Equal(0, report.deaths);
        // Seven notes are cut, five Arrows and two FluArrows, at 3 points each: 21. Both kinds
        // also feed the combo, hence 7 below.
        Assert.Equal(3 * 7, report.score);
        Assert.Equal(7, report.maxCombo);
        Assert.Equal(1f, report.progress);
        Assert.Equal([EventType.GameStart, EventType.StartRun, EventType.OnMusicEnd, EventType.GameOver], f.Events);
        // The end of the music comes first, then the final progress, in the same frame, once.
        Assert.Equal([(musicEndFrame, 1f)], finalProgress);
        Assert.Equal(6f, report.musicLength, 3);
        Assert.True(session.autoplayer!.moves > 0);
    }

    [Fact]
    public void Without_drags_every_side_lane_Arrow_is_a_miss_that_resets_the_combo_and_FluArrows_are_not()
    {
        using var f = new LevelFixture(5f,
            (2.4f, BeatPosition.Mid, NoteType.Arrow),
            (2.8f, BeatPosition.Mid, NoteType.Arrow),
            (3.2f, BeatPosition.Left, NoteType.Arrow),
            (3.5f, BeatPosition.Right, NoteType.FluArrow),
            (3.8f, BeatPosition.Mid, NoteType.Arrow),
            (4.2f, BeatPosition.Right, NoteType.Arrow),
            (4.5f, BeatPosition.Left, NoteType.FluArrow));
        var session = f.Begin();
        var misses = new List<float>();
        var combos = new List<int>();
        // The payload is the x of the missed lane as a boxed float; the cast fails the test if the
        // type changes.
        EventMgr.Instance.AddEventListener(EventType.OnMiss, x => misses.Add((float)x!));
        EventMgr.Instance.AddEventListener(EventType.UpdateCombo, c => combos.Add((int)c!));
        var input = StartByTap(f);

        var report = f.PlayToEnd(session);

        Assert.Equal([-LevelLayout.LaneSpacing, LevelLayout.LaneSpacing], misses);
        // Two Mid cuts give 1, 2; the Left miss at 3.2 s gives 0; the Mid cut at 3.8 s gives 1;
        // the Right miss at 4.2 s gives 0. The two FluArrows pass without any combo event.
        Assert.Equal([1, 2, 0, 1, 0], combos);
        Assert.Equal(2, report.misses);
        Assert.Equal([3, 0, 0], report.notesCut);
        Assert.Equal(2, report.maxCombo);
        Assert.Equal(0f, GameManager.Instance.playerController!.transform.LocalPosition.X);
        Assert.False(input.canMove);
    }

    [Fact]
    public void An_obstacle_in_the_characters_lane_pauses_the_level_as_a_death_until_the_revive()
    {
        using var f = new LevelFixture(6f,
            (2.5f, BeatPosition.Mid, NoteType.Arrow),
            (3.0f, BeatPosition.Mid, NoteType.Obstacle),
            (3.1f, BeatPosition.Mid, NoteType.Arrow),
            (4.5f, BeatPosition.Mid, NoteType.Arrow));
        var session = f.Begin();
        var pauses = new List<bool>();
        EventMgr.Instance.AddEventListener(EventType.OnGamePause, p => pauses.Add((bool)p!));
        var input = StartByTap(f);
        var gm = GameManager.Instance;
        var player = gm.playerController!;

        // Stops on the very frame of the death, so the state checked next is that of the pause and
        // not of the revive that follows by itself.
        Assert.True(f.Host.RunUntil(() => player.isDeath, 60 * 6));
        Assert.Equal([true], pauses);
        var beat = gm.beatManager!;
        Assert.True(beat.isPause);
        Assert.False(MoveSystem.canMove);
        var music = beat.audioSource!;
        Assert.True(music.IsPaused);
        var heldAt = music.Time;
        // The snapshot is compared by exact value after ten more frames: music and notes must
        // stand completely still, not just slow down.
        var frozen = NotePositions(beat);
        f.Host.RunFrames(10);
        Assert.Equal(heldAt, music.Time);
        Assert.Equal(frozen, NotePositions(beat));
        // Only the arrow at 2.5 s has been cut by now, and the death does not reset the combo.
        Assert.Equal(1, gm.currentCombo);
        Assert.Equal(Animator.StringToHash("Die"), PlayerStateHash(player));

        // The stand-in for the fail screen revives: the notes near the character go, the hint shows.
        Assert.True(f.Host.RunUntil(() => input.IsTipShown, 60 * 3));
        // True marks the pause of a death, false a plain one. By the time the hint shows, the
        // revive has added two plain ones.
        Assert.Equal([true, false, false], pauses);
        // Notes nearer than this depth are removed on revive, and the collider lists must be
        // emptied with them, or the character could touch a note that is gone.
        Assert.All(beat.outEntities, e => Assert.True(Depth(e) >= BeatManager.NearByDepth));
        Assert.Empty(beat.colliderManager!.outListBox);
        Assert.Empty(beat.colliderManager.outListSphere);
        f.Host.RunFrames(30);
        input.Tap();
        Assert.False(player.isDeath);
        Assert.True(music.IsPlaying);

        var report = f.PlayToEnd(session);
        Assert.Equal(1, report.deaths);
        Assert.True(report.completed);
        Assert.Equal(1, gm.continueTimes);
    }

    [Fact]
    public void Pause_then_continue_holds_and_releases_music_and_notes_together()
    {
        using var f = new LevelFixture(8f,
            (4f, BeatPosition.Mid, NoteType.Arrow),
            (6f, BeatPosition.Left, NoteType.FluArrow));
        f.Begin();
        var input = StartByTap(f);
        var gm = GameManager.Instance;
        var beat = gm.beatManager!;
        var music = beat.audioSource!;
        // At 2.5 s the first note is still 1.5 s away, about 60 units at 40 units a second, so it
        // is in flight and cannot be cut during the test.
        Assert.True(f.Host.RunUntil(() => music.Time > 2.5f, 60 * 6));

        gm.PauseGame(false);
        Assert.True(input.IsTipShown);
        var t0 = music.Time;
        var z0 = Depth(beat.outEntities[0]);
        var progressDuringPause = 0;
        // Added after the pause has begun, so reports from the running music before it are not
        // counted.
        EventMgr.Instance.AddEventListener(EventType.UpdateProgress, _ => progressDuringPause++);
        f.Host.RunFrames(45);
        Assert.Equal(t0, music.Time);
        Assert.Equal(z0, Depth(beat.outEntities[0]));
        Assert.Equal(0, progressDuringPause);

        input.Tap();
        f.Host.RunFrames(30);
        // Both went on by the same half second: the note is where the music says it should be.
        Assert.Equal(t0 + 0.5f, music.Time, 2);
        // Depth is the time left multiplied by the speed: with the music near 3 s, about (4 - 3) x
        // 40 = 40 units. Precision 0 compares both values rounded to whole units.
        var expectedDepth = (4f - music.Time) * LevelLayout.ArrowSpeed;
        Assert.Equal(expectedDepth, Depth(beat.outEntities[0]), 0);
    }

    /// <summary>
    /// A note is cut when the music is at its chart time: the lead-in, the note speed, the hit volume's
    /// place and the volumes' overshoot together put the contact within a frame of it.
    /// </summary>
    [Fact]
    public void Notes_are_cut_within_a_frame_of_their_chart_time()
    {
        var times = new List<float>();
        var notes = new List<(float, BeatPosition, NoteType)>();
        for (var i = 0; i < 40; i++)
        {
            // Steps of 0.37 s are not a whole number of frames (22.2), so the notes fall at
            // varying places within a frame. The last is due at 17.43 s, inside the 20 s clip.
            times.Add(3f + i * 0.37f);
            notes.Add((times[^1], (BeatPosition)(i % 3), NoteType.Arrow));
        }
        using var f = new LevelFixture(20f, [.. notes]);
        var session = f.Begin(autoplay: true);
        var offsets = new List<double>();
        EventMgr.Instance.AddEventListener(EventType.UpdateCombo, c =>
        {
            // A combo of 0 is a reset and not a cut; counting it would add an offset that belongs
            // to no note.
            if (c is 0) return;
            var heard = GameManager.Instance.beatManager!.audioSource!.Time;
            // Takes the nearest chart time, positive when the cut is late. Half the gap between
            // notes is 0.185 s, far above the 0.025 s allowed, so a good cut cannot be matched to
            // the wrong note.
            offsets.Add(times.Select(t => heard - t).MinBy(Math.Abs));
        });

        f.PlayToEnd(session);

        Assert.Equal(40, offsets.Count);
        const double frame = 1.0 / 60.0;
        // The average catches a constant shift above about 8 ms, which the wider limit for single
        // notes would let through.
        Assert.InRange(offsets.Average(), -frame / 2, frame / 2);
        Assert.All(offsets, o => Assert.InRange(o, -1.5 * frame, 1.5 * frame));
    }

    [Fact]
    public void A_pause_before_the_first_tap_is_continued_by_starting_the_level()
    {
        using var f = new LevelFixture(4f, (2.5f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Record(EventType.GameStart, EventType.OnContinueGame);
        f.Host.RunFrames(3);
        var gm = GameManager.Instance;
        gm.PauseGame(false);
        gm.ContinueGame();
        // Continuing takes the place of the tap here: GameStart is raised within the call itself
        // and OnContinueGame is not. The music stays silent at first because the lead-in comes
        // before it.
        Assert.Equal([EventType.GameStart], f.Events);
        Assert.False(gm.beatManager!.audioSource!.IsPlaying);
    }

    /// <summary>
    /// Starts a level that is waiting for its first tap. Call it after Begin, and add listeners
    /// first if they must see the start events. The two frames let the scene come up with its hint
    /// shown; the hint must be gone as soon as Tap returns.
    /// </summary>
    private static ControllerManager StartByTap(LevelFixture f)
    {
        f.Host.RunFrames(2);
        var input = GameObject.FindObjectOfType<ControllerManager>()!;
        Assert.True(input.IsTipShown);
        input.Tap();
        Assert.False(input.IsTipShown);
        return input;
    }

    /// <summary>
    /// Compares by hash of the state's short name on layer 0, to be matched with
    /// Animator.StringToHash.
    /// </summary>
    private static int PlayerStateHash(PlayerController p) => p._anim!.GetCurrentAnimatorStateInfo(0).ShortNameHash;

    private static float Depth(Entity e) => EntityWorld.Default.EntityManager.GetComponentData<Translation>(e).Value.Z;

    /// <summary>
    /// Vector3 is a value type, so the list is a true snapshot that later frames cannot change. It
    /// keeps the order of outEntities, and comparing two snapshots relies on that order.
    /// </summary>
    private static List<Vector3> NotePositions(BeatManager beat)
    {
        var em = EntityWorld.Default.EntityManager;
        var list = new List<Vector3>();
        foreach (var e in beat.outEntities) list.Add(em.GetComponentData<Translation>(e).Value);
        return list;
    }
}
